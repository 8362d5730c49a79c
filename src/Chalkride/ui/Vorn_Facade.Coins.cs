using System.Collections;
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

public partial class Vorn_Facade
{
    /// <summary>Flies <paramref name="numCoins"/> pooled coins to the target and credits one as each lands.</summary>
    public void startCoroutineCoin(int numCoins, Vector2 beginPos, Vector2 targetPos)
        => StartCoroutine(runAnimatedRunCoin(numCoins, beginPos, targetPos));

    private IEnumerator runAnimatedRunCoin(int numCoins, Vector2 beginPos, Vector2 targetPos)
    {
        for (int k = 0; k < numCoins; k++)
        {
            var coin = ObjectPooling.instance?.GetPooledObject("coin");
            if (coin == null) yield break;
            coin.SetActive(true);
            float u = GameRandom.Range(-1.5f, 1.5f), v = GameRandom.Range(-4f, 0f);
            coin.Transform.Position = new Vector3(beginPos.X + u, beginPos.Y + v, 0);
            var c = coin;
            coin.Transform.TweenPosition(new Vector3(targetPos.X, targetPos.Y, 0), 0.9f).SetEase(Ease.Flash).OnComplete(() =>
            {
                c.SetActive(false);
                // Saturates: a store at the largest count must not wrap round to a negative one.
                playerData.Coin = playerData.Coin == int.MaxValue ? int.MaxValue : playerData.Coin + 1;
                UIManager?.pfb_Menu?.UpdateUI();
                UIManager?.pfb_ChangeTheme?.UpdateUICoin();
                SoundManage.Instance.PlayAudioClip(SoundType.EARNCOIN, true);
            });
            coin.Transform.LocalScale = new Vector3(1, 1, 0);
            coin.Transform.TweenScale(new Vector3(0.5f, 0.5f, 0), 0.9f);
            yield return new WaitForSeconds(0.05f);
        }
    }
}
