namespace Chalkride;

public class PopupNoInternet : UIScreen
{
}
