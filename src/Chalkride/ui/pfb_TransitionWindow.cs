using Chalkride.Engine;

namespace Chalkride;

/// <summary>The transition shutter: two panels meet, the caller's work runs while the view is covered, they part.</summary>
public class pfb_TransitionWindow : UIScreen
{
    public Transform top;
    public Transform bot;
    public float posYTop;
    public float posYBot;

    protected override void Awake()
    {
        posYTop = top.LocalPosition.Y;
        posYBot = bot.LocalPosition.Y;
    }

    public override void ShowPopup(bool isActive)
    {
        if (isActive)
        {
            top.GameObject.SetActive(false);
            bot.GameObject.SetActive(false);
        }
        GameObject.SetActive(isActive);
    }

    /// <summary>Whether the panels are moving (a run is under way), not just the window shown.</summary>
    public bool IsRunning => GameObject.ActiveSelf && top.GameObject.ActiveSelf;

    public void RunAnim(Action callback)
    {
        GameObject.SetActive(true);
        top.GameObject.SetActive(true);
        bot.GameObject.SetActive(true);

        SetY(top, posYTop + 1000);
        top.TweenLocalY(posYTop, 1.5f).OnComplete(() =>
        {
            callback?.Invoke();
            top.TweenLocalY(posYTop + 1000, 1.5f).OnComplete(() => GameObject.SetActive(false));
        });

        SetY(bot, posYBot - 1000);
        bot.TweenLocalY(posYBot, 1.5f).OnComplete(() => bot.TweenLocalY(posYBot - 1000, 1.5f));
    }

    private static void SetY(Transform t, float y)
    {
        var p = t.LocalPosition; p.Y = y; t.LocalPosition = p;
    }
}
