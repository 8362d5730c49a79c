using Chalkride.Engine;

namespace Chalkride;

/// <summary>Base of every screen and popup: shows or hides itself.</summary>
public abstract class UIScreen : Component
{
    public bool IsShown => GameObject.ActiveSelf;

    public virtual void ShowPopup(bool active) => GameObject.SetActive(active);

    /// <summary>Makes <paramref name="image"/> transparent at once and fades it in over <paramref name="duration"/>
    /// after <paramref name="delay"/> seconds; a fade still running from an earlier showing is dropped.</summary>
    protected static void FadeIn(Image image, float delay, float duration = 1f)
    {
        if (image == null) return;
        image.SetAlphaNow(0f);
        image.TweenAlpha(1f, duration).SetDelay(delay);
    }

    /// <summary>The rewarded-ad callback of this screen's requests whose reward needs nothing more from it;
    /// made once and passed with every such request.</summary>
    protected readonly Action<bool> Ignore = _ => { };
}
