using System.Numerics;

namespace Chalkride.Engine;

/// <summary>One house ad of the local network: its colour, its words and its picture. The network draws the frame
/// around it (badge, buttons, countdown); the game that registers it chooses everything inside.</summary>
/// <param name="Accent">The ad's colour: its buttons, its icon tile, the countdown's progress.</param>
/// <param name="Title">The largest line.</param>
/// <param name="Line">The body line under the title.</param>
/// <param name="Action">The call-to-action button's words.</param>
/// <param name="Picture">Draws the ad's picture in its box, or null for none.</param>
public sealed record AdCreative(Color Accent, string Title, string Line, string Action, AdPicture Picture = null)
{
    /// <summary>A line between the title and the body, in the accent colour (an app-open ad's greeting).</summary>
    public string Greeting { get; init; }

    /// <summary>What is shown when no creative was registered: the frame alone, in a quiet colour.</summary>
    public static readonly AdCreative Blank = new(Color.FromHex(0x9aa3b5), "", "", "");
}

/// <summary>Draws a creative's picture on <paramref name="canvas"/>, whose units put (0, 0) at the top left of the
/// picture's box and <see cref="AdPictureFrame.Size"/> at its bottom right (y down).</summary>
public delegate void AdPicture(AdCanvas canvas, AdPictureFrame frame);

/// <summary>The picture's box in its canvas's units, how far the ad has run (0 to 1; a banner is always at 0) and
/// the creative's accent colour.</summary>
public readonly record struct AdPictureFrame(Vector2 Size, float Progress, Color Accent)
{
    public Vector2 Center => Size / 2;
}

/// <summary>Where a house ad is shown.</summary>
public enum AdSlot { Banner, Rewarded, AppOpen }
