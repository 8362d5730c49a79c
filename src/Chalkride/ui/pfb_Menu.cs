namespace Chalkride;

public class pfb_Menu : UIScreen
{
}
