namespace Chalkride;

public class pfb_Win : UIScreen
{
}
