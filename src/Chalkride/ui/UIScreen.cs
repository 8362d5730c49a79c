using Chalkride.Engine;

namespace Chalkride;

/// <summary>Base of every screen and popup: shows or hides itself.</summary>
public abstract class UIScreen : Component
{
    public bool IsShown => GameObject.ActiveSelf;

    public virtual void ShowPopup(bool active) => GameObject.SetActive(active);
}
