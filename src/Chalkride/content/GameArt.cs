/*
 * Gives templates one place to ask for pictures, passing each request straight to Art. Nothing is
 * stored here, so each access calls Art again and any reuse of sprites is up to Art.
 */
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The pictures the game's templates use (painted by <see cref="Art"/>).</summary>
public static class GameArt
{
    public static Sprite Background(int i) => Art.Background(i);
    public static Sprite CarBody(int skin) => Art.CarBody(skin);
    public static Sprite Wheel(int skin) => Art.Wheel(skin);
    public static Sprite Coin => Art.Coin;
    public static Sprite FlagCloth => Art.FlagCloth;
    public static Sprite FlagPole => Art.FlagPole;
    public static Sprite Saw => Art.Saw;
    public static Sprite Bomb => Art.Bomb;
    public static Sprite Glove => Art.BoxingGlove;
    public static Sprite WallButton => Art.WallButton;
    public static Sprite Hand => Art.TutorialHand;
    /// <summary>
    /// The flag picks the look alone: true paints the dynamic style, false the ground style. It
    /// gives the block no physics.
    /// </summary>
    public static Sprite Block(Vector2 size, bool loose) => Art.Block(size, loose ? BlockStyle.Dynamic : BlockStyle.Ground);
    public static Sprite Spikes(float width) => Art.SpikeStrip(width);
    public static Sprite NoDraw(Vector2 size) => Art.NoDrawZone(size);
}
