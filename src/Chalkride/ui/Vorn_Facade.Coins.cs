using System.Collections;
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

public partial class Vorn_Facade
{
    /// <summary>Coins launched and not yet landed. Kept in the store, so coins in the air when the game is quit or
    /// killed are paid at the next start instead of being lost.</summary>
    public const string CoinsInFlightKey = "CoinsInFlight";

    public static int CoinsInFlight => Math.Max(0, Platform.Prefs.GetInt(CoinsInFlightKey, 0));

    private static void SetCoinsInFlight(int n)
    {
        if (n > 0) Platform.Prefs.SetInt(CoinsInFlightKey, n);
        else Platform.Prefs.DeleteKey(CoinsInFlightKey);
    }

    // Saturates: a store at the largest count must not wrap round to a negative one.
    private static int Plus(int a, int b) => a > int.MaxValue - b ? int.MaxValue : a + b;

    /// <summary>Flies <paramref name="numCoins"/> pooled coins to the target and credits one as each lands.</summary>
    public void startCoroutineCoin(int numCoins, Vector2 beginPos, Vector2 targetPos)
    {
        OweCoins(numCoins);
        FlyOwedCoins(numCoins, beginPos, targetPos);
    }

    /// <summary>Records <paramref name="numCoins"/> as owed, for a flight that <see cref="FlyOwedCoins"/> starts later;
    /// a game that ends before the flight lands them pays them at its next start.</summary>
    public void OweCoins(int numCoins)
    {
        if (numCoins <= 0) return;
        SetCoinsInFlight(Plus(CoinsInFlight, numCoins));
        // Stored now, not at the frame's end: a flight is one write, and its coins are owed from the start.
        Platform.Prefs.Flush();
    }

    /// <summary>Flies coins already recorded by <see cref="OweCoins"/>, crediting one as each lands.</summary>
    public void FlyOwedCoins(int numCoins, Vector2 beginPos, Vector2 targetPos)
        => StartCoroutine(runAnimatedRunCoin(numCoins, beginPos, targetPos));

    /// <summary>The most coins one flight carries: five times the largest level bonus, with its five.</summary>
    public const int LargestFlight = 255;

    /// <summary>Credits coins a flight owed when the last run ended; called once at start.</summary>
    private void PayCoinsStillInFlight()
    {
        int owed = CoinsInFlight;
        if (owed <= 0)
        {
            if (Platform.Prefs.HasKey(CoinsInFlightKey)) SetCoinsInFlight(0); // a value no flight wrote
            return;
        }
        if (owed > LargestFlight)
        {
            // No flight carries more: a larger debt is a hand edit, not coins in the air.
            Log.Warning($"The store owes {owed} coins of a flight, more than one flight carries; {LargestFlight} are paid.");
            owed = LargestFlight;
            SetCoinsInFlight(owed);
        }
        Land(owed);
        Log.Info($"Credited {owed} coins that were still in flight when the game last closed");
    }

    // A landed coin is credited and stops being owed in the same store write.
    private void Land(int coins)
    {
        Platform.Prefs.Together(() =>
        {
            playerData.Coin = Plus(playerData.Coin, coins);
            SetCoinsInFlight(CoinsInFlight - coins);
        });
        UIManager?.pfb_Menu?.UpdateUI();
        UIManager?.pfb_ChangeTheme?.UpdateUICoin();
    }

    private IEnumerator runAnimatedRunCoin(int numCoins, Vector2 beginPos, Vector2 targetPos)
    {
        for (int k = 0; k < numCoins; k++)
        {
            var coin = ObjectPooling.instance?.GetPooledObject("coin");
            if (coin == null)
            {
                // No coin to show (the level controller is gone): pay the rest without the flight.
                Land(numCoins - k);
                yield break;
            }
            coin.SetActive(true);
            float u = GameRandom.Range(-1.5f, 1.5f), v = GameRandom.Range(-4f, 0f);
            coin.Transform.Position = new Vector3(beginPos.X + u, beginPos.Y + v, 0);
            var c = coin;
            coin.Transform.TweenPosition(new Vector3(targetPos.X, targetPos.Y, 0), 0.9f).SetEase(Ease.Flash).OnComplete(() =>
            {
                c.SetActive(false);
                Land(1);
                SoundManage.Instance.PlayAudioClip(SoundType.EARNCOIN, true);
            });
            coin.Transform.LocalScale = new Vector3(1, 1, 0);
            coin.Transform.TweenScale(new Vector3(0.5f, 0.5f, 0), 0.9f);
            yield return new WaitForSeconds(0.05f);
        }
    }
}
