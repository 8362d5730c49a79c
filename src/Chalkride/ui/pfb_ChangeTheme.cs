namespace Chalkride;

public class pfb_ChangeTheme : UIScreen
{
}
