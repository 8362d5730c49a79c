namespace Chalkride;

public class PopupGift : UIScreen
{
}
