namespace Chalkride;

public class PopupGiftTrail : UIScreen
{
}
