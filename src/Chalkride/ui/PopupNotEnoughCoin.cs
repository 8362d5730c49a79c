namespace Chalkride;

public class PopupNotEnoughCoin : UIScreen
{
}
