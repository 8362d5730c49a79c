/*
 * Runs alpha fades on the headless host's clock and reads the alpha back part way and at the end.
 * Easing is linear, so the expected value is simply the share of the duration that has passed.
 */
namespace Chalkride.Tests.Engine.UI;

using Chalkride.Engine;
using Xunit;

public class UiTweenTests
{
    [Theory]
    [InlineData("image")]
    [InlineData("text")]
    [InlineData("sprite")]
    public void TweenAlpha_fades_each_kind_of_renderer_after_its_delay(string kind)
    {
        using var ui = new UiStage();
        var go = ui.Canvas("c").AddChild("r");
        Renderer r = kind switch { "image" => go.AddComponent<Image>(), "text" => go.AddComponent<TextRenderer>(), _ => go.AddComponent<SpriteRenderer>() };
        r.SetAlphaNow(0);
        var t = r switch
        {
            Image i => i.TweenAlpha(1, 1),
            TextRenderer x => x.TweenAlpha(1, 1),
            SpriteRenderer s => s.TweenAlpha(1, 1),
            _ => null,
        };
        t.SetDelay(0.5f).SetEase(Ease.Linear);
        ui.Host.Run(0.5f);
        Assert.Equal(0f, UiAlpha.Get(r), 4);
        ui.Host.Run(0.5f);
        Assert.Equal(0.5f, UiAlpha.Get(r), 2);
        // Runs 0.6 rather than the 0.5 left, so frame rounding cannot stop the fade just short;
        // the next check has no tolerance.
        ui.Host.Run(0.6f);
        Assert.Equal(1f, UiAlpha.Get(r));
    }

    [Fact]
    public void A_label_fades_with_its_image_and_setting_the_alpha_now_stops_a_running_fade()
    {
        using var ui = new UiStage();
        var go = ui.Canvas("c").AddChild("button");
        var face = go.AddComponent<Image>();
        var label = go.AddChild("label").AddComponent<TextRenderer>();
        face.FadeWith.Add(label);
        face.Alpha = 0;
        Assert.Equal(0f, label.Color.A);
        face.TweenAlpha(1, 1).SetEase(Ease.Linear);
        ui.Host.Run(0.5f);
        Assert.Equal(0.5f, label.Color.A, 2);
        face.SetAlphaNow(0.2f);
        // A fade still running would reach 1 within this second, so 0.2 on both shows it was
        // stopped.
        ui.Host.Run(1f);
        Assert.Equal(0.2f, face.Alpha);
        Assert.Equal(0.2f, label.Color.A);
    }
}
