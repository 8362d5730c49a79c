namespace Chalkride;

public class pfb_ChangeTheme : UIScreen
{
    public void UpdateUICoin() { }
}
