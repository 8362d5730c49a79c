namespace Chalkride;

public class pfb_Settings : UIScreen
{
}
