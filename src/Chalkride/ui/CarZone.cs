using Chalkride.Engine;

namespace Chalkride;

/// <summary>The shop's preview: the car picture with its trail effect streaming behind it.</summary>
public class CarZone : Component
{
    public Image carImg;
    /// <summary>One preview per trail id from 1, at position id − 1; trail 0 is none.</summary>
    public GameObject[] trailFXs = Array.Empty<GameObject>();
    /// <summary>Spare pictures for the developer keys: Space shows the third, A the fourth.</summary>
    public Sprite[] carSpritesList = Array.Empty<Sprite>();

    private static Vorn_PlayerData Data => Vorn_Facade.instance.playerData;
    private pfb_ChangeTheme Shop => GameObject.GetComponentInParents<pfb_ChangeTheme>() ?? Vorn_Facade.instance?.UIManager?.pfb_ChangeTheme;

    protected override void Start() => UpdateUI();

    protected override void Update()
    {
        if (!BuildSettings.DeveloperKeys) return;
        if (Input.GetKeyDown(Key.Space)) ShowSpare(2);
        else if (Input.GetKeyDown(Key.A)) ShowSpare(3);
    }

    private void ShowSpare(int i)
    {
        if (i < carSpritesList.Length && carImg != null) carImg.Sprite = carSpritesList[i];
    }

    public void UpdateUI()
    {
        ShowCar(Data.IdChosenCar);
        ShowTrail(Data.IdChosenSkin);
    }

    public void ShowCar(int id)
    {
        var config = Shop?.scrCarScript?.skinCarConfig;
        if (config == null || id < 0 || id >= config.dataList.Length)
        {
            Log.Warning($"The preview has no car {id} to show.");
            return;
        }
        carImg.Sprite = config.dataList[id].imgCar;
    }

    public void ShowTrail(int id)
    {
        foreach (var fx in trailFXs) fx.SetActive(false);
        if (id == 0) return;
        if (id < 1 || id > trailFXs.Length)
        {
            Log.Warning($"The preview has no trail {id} to show.");
            return;
        }
        var shown = trailFXs[id - 1];
        // Each showing starts clean rather than with the puffs it had when it was hidden.
        shown.GetComponent<ParticleSystem>()?.Clear();
        shown.SetActive(true);
    }
}
