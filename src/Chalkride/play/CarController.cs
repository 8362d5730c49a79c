using System.Collections;
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The player's car: drives when a stroke is finished, wins at the flag, explodes on hazards or after 5 s.</summary>
public class CarController : Component
{
    public WheelJoint2D FrontWheel;
    public WheelJoint2D BackWheel;
    public JointMotor2D FrontMotor;
    public JointMotor2D BackMotor;
    public Rigidbody2D R2Front;
    public Rigidbody2D R2Back;
    public Rigidbody2D bodyCar;
    public float Speed = 3000f;
    public bool isOpponent = false;
    public bool isOneTime = true;
    public Transform trailPos;
    public Vector2 initialPosFrontWheel;
    public Vector2 initialPosBackWheel;
    public ParticleSystem ExplodePs;
    public SpriteRenderer sprCar;
    public SpriteRenderer sprFrontW;
    public SpriteRenderer sprBackW;
    public Material matCar;
    public Material matFrontW;
    public Material matBackW;

    /// <summary>How many times this car has exploded (for tests and the bench).</summary>
    public int Explosions;

    /// <summary>Seconds a drive may take before the car explodes.</summary>
    public const float DriveSeconds = 5f;
    private double _driveStartedAt = -1;
    /// <summary>The word shown where the last attempt was lost: "Boom!" on a hazard, "Time!" when the drive ran out.</summary>
    public string LastLoss;

    /// <summary>The share of the drive's five seconds still left, 1 to 0; -1 while the car is not on the clock.</summary>
    public float CountdownFraction => _driveStartedAt < 0 ? -1f
        : Math.Clamp(1f - (float)((Time.GameTime - _driveStartedAt) / DriveSeconds), 0f, 1f);

    // The wheels' home is read when the car starts; until then they are at home already.
    private bool _homeKnown;

    protected override void Start()
    {
        (initialPosBackWheel, initialPosFrontWheel) = CarMechanics.WheelHome(R2Back, R2Front);
        _homeKnown = true;
        matCar = sprCar.Material;
        matFrontW = sprFrontW.Material;
        matBackW = sprBackW.Material;
        if (isOpponent) Speed = -Speed;
        InitialShaderScale();
        var self = this;
        Delay.Call(1f, () => { if (!self.GameObject.Destroyed && self.GameObject.ActiveInHierarchy) self.StartCoroutine(self.Appearing()); });
    }

    protected override void Update()
    {
        if (BuildSettings.DeveloperKeys && Input.GetKeyDown(Key.Space)) StartCoroutine(Appearing());
    }

    public void InitialShaderScale()
    {
        matCar.SetFloat("_Scale", 5f);
        matFrontW.SetFloat("_Scale", 50f);
        matBackW.SetFloat("_Scale", 50f);
    }

    public IEnumerator Appearing()
    {
        float t = 0;
        while (t <= 1f)
        {
            matCar.SetFloat("_Fade", t);
            matFrontW.SetFloat("_Fade", t);
            matBackW.SetFloat("_Fade", t);
            t += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public void UseMotor(bool isUseMotor)
    {
        CarMechanics.SetDrive(isUseMotor, Speed, FrontWheel, BackWheel, ref FrontMotor, ref BackMotor, R2Front, R2Back);
        _driveStartedAt = isUseMotor && !isOpponent ? Time.GameTime : -1;
        if (isUseMotor) StartCoroutine(SelfExploding());
    }

    public IEnumerator SelfExploding()
    {
        yield return new WaitForSeconds(DriveSeconds);
        ExplodeSteps("Time!");
    }

    public void ResetPosWheels()
    {
        if (_homeKnown) CarMechanics.ResetWheels(R2Front, initialPosFrontWheel, R2Back, initialPosBackWheel);
    }

    /// <summary>True once this car has reached the flag: the attempt is won and nothing can take that back.</summary>
    public bool HasWon => !isOneTime && !isOpponent;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // A wreck cannot win: its hidden body still has its shape and may roll onto the flag after the loss.
        if (other.Tag == "flag" && !isOpponent && isOneTime && Explosions == 0)
        {
            isOneTime = false;
            _driveStartedAt = -1;
            StopAllCoroutines();
            var game = Vorn_Facade.instance?.gameManager;
            if (game != null && game.Recorder.Finish(this, won: true)) game.AttemptWon();
            FindObjectOfType<FlagController>()?.RunAnimWinning();
            // The win screen comes a second later, for this attempt only: a level rebuilt meanwhile (a restart
            // tapped at once) is a new attempt, and the screen must not open over it.
            var self = this;
            int builds = Vorn_Facade.instance?.gameManager?.Builds ?? 0;
            Delay.Call(1f, () =>
            {
                var gm = Vorn_Facade.instance?.gameManager;
                // A watched solution's win pays nothing: there is no win screen for it.
                if (gm != null && (gm.carController != self || gm.Builds != builds || gm.RebuildPending || gm.Watch != null || gm.OwnLevel != null)) return;
                FirebaseManager.LogEvent(FirebaseManager.m_win);
                Vorn_Facade.instance?.UIManager?.pfb_Win?.ShowPopup(true);
            });
        }
        // A wreck does not blow up again, and a car that has won drives on to no harm: the win screen is on its way.
        if (other.Tag == "boom" && Explosions == 0 && !HasWon)
        {
            other.GameObject.SetActive(false);
            ExplodingImmediately();
        }
    }

    public void ExplodingImmediately()
    {
        // A wreck does not blow up again: that would raise the cover over a shutter already running for it.
        if (Explosions > 0) return;
        StopAllCoroutines();
        ExplodeSteps("Boom!");
    }

    // Steps shared by the hazard and the countdown.
    private void ExplodeSteps(string word)
    {
        if (HasWon) return;
        Explosions++;
        LastLoss = word;
        if (!isOpponent) LossWord.Show(word, Transform.Position);
        var game = Vorn_Facade.instance?.gameManager;
        if (game != null && game.Recorder.Finish(this, won: false)) game.AttemptLost();
        int level = (Vorn_Facade.instance?.playerData?.CurrentLevel ?? 0) + 1;
        FirebaseManager.LogEvent(FirebaseManager.m_lose + "_" + level);
        CarMechanics.Burst(this, ExplodePs);
        UseMotor(false);
        CarMechanics.FlingWheels(FrontWheel, BackWheel, R2Front, R2Back, CarMechanics.AttemptRandom);

        var shutter = Vorn_Facade.instance?.UIManager?.pfb_TransitionWindow;
        // The cover of a lost attempt shows no panels; raised over a running shutter (a restart tapped just
        // before) it would hide that shutter's panels, and its rebuild would happen in view.
        if (shutter != null && !shutter.IsRunning) shutter.ShowPopup(true);
        int builds = Vorn_Facade.instance?.gameManager?.Builds ?? 0;
        Delay.Call(1.4f, () =>
        {
            var gm = Vorn_Facade.instance?.gameManager;
            var s = Vorn_Facade.instance?.UIManager?.pfb_TransitionWindow;
            if (gm == null || s == null) return;
            if (gm.Builds != builds)
            {
                // Rebuilt meanwhile (a skip, the win screen's continue): the lost attempt is gone, and so must be
                // the cover raised for it, unless a shutter run has taken it over.
                if (!s.IsRunning) s.ShowPopup(false);
                return;
            }
            gm.RestartBehindShutter(s);
        });
    }
}
