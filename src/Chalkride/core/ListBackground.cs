using Chalkride.Engine;

namespace Chalkride;

/// <summary>Shows the next of five background pictures on every level build.</summary>
public class ListBackground : Component
{
    public Sprite[] listBackground = Array.Empty<Sprite>();
    private SpriteRenderer BackGround;

    public void SetRenderer(SpriteRenderer r) => BackGround = r;
    public SpriteRenderer Renderer => BackGround;

    private static Vorn_PlayerData Data => Vorn_Facade.instance.playerData;

    public void checkBackGround()
    {
        Data.numberMap = Data.numberMap + 1;
        changeBackground();
    }

    public void changeBackground()
    {
        // A hand-edited store may hold a value outside the pictures: start the cycle again.
        if (Data.numberMap < 0 || Data.numberMap >= listBackground.Length)
        {
            Log.Warning($"Background position {Data.numberMap} is outside the {listBackground.Length} pictures; starting again from the first.");
            Data.numberMap = 0;
        }
        BackGround.Sprite = listBackground[Data.numberMap];
        if (Data.numberMap == 4) Data.numberMap = -1;
    }
}
