namespace Chalkride;

public class pfb_TransitionWindow : UIScreen
{
}
