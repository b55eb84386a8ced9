using SlimeToy.Ads;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Slime;

/// <summary>
/// The play view: shows the slime when opened, pays coins while it is touched (faster the longer the touch),
/// loops the chosen squish sound, spawns coins and crystals on their timers, runs the three boosts and keeps
/// their remaining time, and serves the view's windows and buttons. The world is created paused and starts at
/// <see cref="Open"/>.
/// </summary>
public sealed class ARGame : Component, ISlimePlayController
{
    public const string ModePrefKey = "mode";
    public const string SoundPrefKey = "SlimeGame_SlimeSoundNum";
    public const string BonusPrefKey = "ARGame_Timer_Bonus";
    public const string X2CoinPrefKey = "ARGame_X2_Spawn_Coin_timer";
    public const string X2CrystalPrefKey = "ARGame_X2_Spawn_Crystal_timer";
    /// <summary>The music switch (1 on, 0 off), kept across restarts.</summary>
    public const string MusicPrefKey = "ARGame_MusicOn";

    /// <summary>Boost times go to the preference store on frames that are a multiple of this.</summary>
    public const int SaveEveryFrames = 100;

    public static ARGame? Instance;

    public bool isStarted;
    public SceneObject? activeGameItem;
    public MeshDeformer? meshDeformerScript;
    public int mode;
    public bool isTouch;
    public float timer_Touch;
    public float timeLeftToNextReward;
    public float rewardMultiplier;
    public BtnSlimeSound?[] btnsSlimeSound = [];
    public AudioClip?[] slimeSounds = [];
    public AudioClip? currentSlimeSound;
    public SceneObject? windowSounds;
    public SceneObject? windowSettings;
    public SceneObject? colorPanel;
    public SceneObject? btnChangeColor;
    public SceneObject? btnSettingsUI;
    public float basicFOV = 38f;
    public float mode4FOV = 38f;
    public bool isBonusActivate;
    public float bonusMultiplierMoney = 2f;
    public float timer_Bonus;
    public float timeBonus = 120f;
    public SceneObject? bonusIcon;
    public SpriteWidget? bonusBar;
    public float baseTimeSpawnCoin = 5f;
    public float timeRandomCoin = 2f;
    public float timeDestroyCoin = 5f;
    public float timer_SpawnCoin;
    public bool X2_Spawn_Coin;
    public float X2_Spawn_Coin_time = 120f;
    public float X2_Spawn_Coin_timer;
    public SceneObject? X2_Spawn_Coin_Icon;
    public SpriteWidget? X2_Spawn_Coin_Progress;
    public float baseTimeSpawnCrystal = 5f;
    public float timeRandomCrystal = 2f;
    public float timeDestroyCrystal = 5f;
    public float timer_SpawnCrystal;
    public bool X2_Spawn_Crystal;
    public float X2_Spawn_Crystal_time = 120f;
    public float X2_Spawn_Crystal_timer;
    public SceneObject? X2_Spawn_Crystal_Icon;
    public SpriteWidget? X2_Spawn_Crystal_Progress;
    public Slider? slider_1;
    public Slider? slider_3;

    /// <summary>The settings panel's slime quality switch: on is the dense (High) slime.</summary>
    public Toggle? toggleQuality;
    public SceneObject? BonusPanel;
    public BonusStar?[] bonuses = [];

    /// <summary>The ambient music of the catalog, toggled by the music button (the catalog sets it when it exists).</summary>
    public AudioSource? ambientMusic;

    /// <summary>The music button; its toggle shows whether the music plays.</summary>
    public Toggle? btnAmbientMusic;

    /// <summary>True once the view has found its slime and sound (its first active frame); it can be opened from then on.</summary>
    public bool HasStarted { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        SlimeSettings.PlayController = this;
        Time.TimeScale = 0f;
        Time.FixedDeltaTime = 0.02f;
        BonusPanel?.SetActive(false);
    }

    protected override void Start()
    {
        if (activeGameItem != null)
        {
            meshDeformerScript = activeGameItem.GetComponent<MeshDeformer>();
            activeGameItem.SetActive(false);
        }
        mode = Prefs.GetInt(ModePrefKey, 0);
        if (Prefs.GetInt(MusicPrefKey, 1) == 0 && ambientMusic is { IsDestroyed: false } music)
        {
            music.Stop();
            music.Owner.SetActive(false);
            btnAmbientMusic?.Set(false, notify: false);
        }
        var saved = Prefs.GetInt(SoundPrefKey, 0);
        if (IsSoundIndex(saved))
        {
            ChangeSlimeSound(saved);
        }
        else
        {
            // A stale or hand-edited value: play the first sound but leave the saved choice as it is.
            Log.Warning($"ARGame: saved squish sound {saved} is not one of the {slimeSounds.Length} sounds; using sound 0");
            SelectSound(0);
        }
        HasStarted = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
        if (SlimeSettings.PlayController == this)
            SlimeSettings.PlayController = null;
    }

    /// <summary>Opens the play view with the slime as configured: shows it, starts the clock and restores the boosts.</summary>
    public void Open()
    {
        var cam = Camera.Main;
        if (cam != null)
            cam.FieldOfView = basicFOV;
        if (activeGameItem != null)
        {
            activeGameItem.SetActive(true);
            meshDeformerScript ??= activeGameItem.GetComponent<MeshDeformer>();
            activeGameItem.GetComponent<Grid>()?.ClothActivate_Cor();
        }
        var rvc = RewardedVideoController.Instance;
        if (rvc?.currencyLabel is { IsDestroyed: false } label)
            label.Owner.Parent?.SetActive(true);
        Rewards.RateDialog.StopRuntimePrompt();
        isStarted = true;
        Time.TimeScale = 1f;
        if (IsCanGenerateCoinAndCrystal())
        {
            timer_Bonus = Prefs.GetFloat(BonusPrefKey, 0f);
            if (timer_Bonus > 0f)
                ActivateBonus(false);
            X2_Spawn_Coin_timer = Prefs.GetFloat(X2CoinPrefKey, 0f);
            if (X2_Spawn_Coin_timer > 0f)
                Activate_X2_Coin(false);
            X2_Spawn_Crystal_timer = Prefs.GetFloat(X2CrystalPrefKey, 0f);
            if (X2_Spawn_Crystal_timer > 0f)
                Activate_X2_Crystal(false);
        }
        CheckAllBonuses();
    }

    public void ActivateBonus(bool resetTimer)
    {
        isBonusActivate = true;
        Reveal(bonusIcon, true);
        if (resetTimer)
        {
            timer_Bonus = timeBonus;
            // Saved as it starts: reopening the slime before the next periodic save must not lose it.
            Prefs.SetFloat(BonusPrefKey, timer_Bonus);
        }
        SetFill(bonusBar, timer_Bonus, timeBonus);
    }

    public void Activate_X2_Coin(bool resetTimer)
    {
        X2_Spawn_Coin = true;
        Reveal(X2_Spawn_Coin_Icon, true);
        if (resetTimer)
        {
            X2_Spawn_Coin_timer = X2_Spawn_Coin_time;
            // Saved as it starts: reopening the slime before the next periodic save must not lose it.
            Prefs.SetFloat(X2CoinPrefKey, X2_Spawn_Coin_timer);
        }
        SetFill(X2_Spawn_Coin_Progress, X2_Spawn_Coin_timer, X2_Spawn_Coin_time);
    }

    public void Activate_X2_Crystal(bool resetTimer)
    {
        X2_Spawn_Crystal = true;
        Reveal(X2_Spawn_Crystal_Icon, true);
        if (resetTimer)
        {
            X2_Spawn_Crystal_timer = X2_Spawn_Crystal_time;
            // Saved as it starts: reopening the slime before the next periodic save must not lose it.
            Prefs.SetFloat(X2CrystalPrefKey, X2_Spawn_Crystal_timer);
        }
        SetFill(X2_Spawn_Crystal_Progress, X2_Spawn_Crystal_timer, X2_Spawn_Crystal_time);
    }

    /// <summary>Coins, crystals, their timers and the boosts exist in every mode but 3 and 7.</summary>
    public bool IsCanGenerateCoinAndCrystal() => (mode | 4) != 7;

    public void CheckAllBonuses()
    {
        foreach (var star in bonuses)
            if (star is { IsDestroyed: false })
                star.Check();
    }

    protected override void Update()
    {
        if (!isStarted)
            return;
        var dt = Time.DeltaTime;
        var saveFrame = Time.FrameCount % SaveEveryFrames == 0;
        if (IsCanGenerateCoinAndCrystal())
        {
            UpdateCoins(dt, saveFrame);
            UpdateCrystals(dt, saveFrame);
        }
        if (isBonusActivate)
        {
            timer_Bonus -= dt;
            SetFill(bonusBar, timer_Bonus, timeBonus);
            if (timer_Bonus <= 0f)
            {
                isBonusActivate = false;
                Reveal(bonusIcon, false);
                Prefs.SetFloat(BonusPrefKey, 0f);
                OfferStar(0);
            }
            if (saveFrame)
                Prefs.SetFloat(BonusPrefKey, timer_Bonus);
        }
    }

    private void UpdateCoins(float dt, bool saveFrame)
    {
        if (X2_Spawn_Coin)
        {
            timer_SpawnCoin -= 2f * dt;
            X2_Spawn_Coin_timer -= dt;
            SetFill(X2_Spawn_Coin_Progress, X2_Spawn_Coin_timer, X2_Spawn_Coin_time);
            if (X2_Spawn_Coin_timer <= 0f)
            {
                X2_Spawn_Coin = false;
                Reveal(X2_Spawn_Coin_Icon, false);
                Prefs.SetFloat(X2CoinPrefKey, 0f);
            }
            if (saveFrame)
                Prefs.SetFloat(X2CoinPrefKey, X2_Spawn_Coin_timer);
        }
        else
        {
            timer_SpawnCoin -= dt;
        }
        if (timer_SpawnCoin <= 0f)
        {
            SwimmingObjectsController.Instance?.GenerateCoin();
            timer_SpawnCoin = baseTimeSpawnCoin + Rng.Range(-timeRandomCoin, timeRandomCoin);
        }
    }

    private void UpdateCrystals(float dt, bool saveFrame)
    {
        if (X2_Spawn_Crystal)
        {
            timer_SpawnCrystal -= 2f * dt;
            X2_Spawn_Crystal_timer -= dt;
            SetFill(X2_Spawn_Crystal_Progress, X2_Spawn_Crystal_timer, X2_Spawn_Crystal_time);
            if (X2_Spawn_Crystal_timer <= 0f)
            {
                X2_Spawn_Crystal = false;
                Reveal(X2_Spawn_Crystal_Icon, false);
                Prefs.SetFloat(X2CrystalPrefKey, 0f);
                OfferStar(1);
            }
            if (saveFrame)
                Prefs.SetFloat(X2CrystalPrefKey, X2_Spawn_Crystal_timer);
        }
        else
        {
            timer_SpawnCrystal -= dt;
        }
        if (timer_SpawnCrystal <= 0f)
        {
            SwimmingObjectsController.Instance?.GenerateCrystal();
            timer_SpawnCrystal = baseTimeSpawnCrystal + Rng.Range(-timeRandomCrystal, timeRandomCrystal);
        }
    }

    // After the updates: the deformer's touch flags for this frame are set by then.
    protected override void LateUpdate()
    {
        if (!isStarted)
            return;
        var deformer = meshDeformerScript;
        var touched = deformer != null && !deformer.IsDestroyed && SlimeTouchEvents.On(deformer).IsTouched;
        if (touched && !isTouch)
        {
            isTouch = true;
            if (activeGameItem != null && activeGameItem.ActiveInHierarchy)
                SoundPlayer.Instance?.PlayLoopSound(currentSlimeSound, 0f, "");
        }
        else if (!touched && isTouch)
        {
            timer_Touch = 0f;
            isTouch = false;
            SoundPlayer.Instance?.StopLoopSound("");
        }
        if (isTouch)
        {
            timer_Touch += Time.DeltaTime;
            UpdateReward();
        }
    }

    /// <summary>One step of the touch reward: pays a coin when the countdown has run out, else runs it down.</summary>
    public void UpdateReward()
    {
        if (timeLeftToNextReward <= 0f)
        {
            timeLeftToNextReward = 1f;
            RewardedVideoController.Instance?.AddCurrency(1, -1);
            return;
        }
        rewardMultiplier = Math.Clamp(timer_Touch, 0f, 6f) * 0.5f + 3f;
        timeLeftToNextReward -= Time.DeltaTime * rewardMultiplier * (isBonusActivate ? bonusMultiplierMoney : 1f);
    }

    /// <summary>Moves the sliders to the current preset's stiffness and stretch limit and applies them once.</summary>
    public void SettingsWasChanged()
    {
        var preset = SlimeSettings.Instance?.currentSettings;
        if (preset == null)
            return;
        // Both sliders move silently first: notifying after the first would apply the old stretch limit.
        slider_1?.Set(preset.springForce / 10f, notify: false);
        slider_3?.Set(preset.followFinger / 300f, notify: false);
        UpdateSettings();
    }

    /// <summary>Applies the sliders to the current preset and the deformer (stiffness 0.3..10, squared stretch limit 3..300).</summary>
    public void UpdateSettings()
    {
        var a = Math.Clamp(slider_1?.Value ?? 0f, 0.03f, 1f);
        var b = Math.Clamp(slider_3?.Value ?? 0f, 0.01f, 1f);
        var preset = SlimeSettings.Instance?.currentSettings;
        if (preset != null)
        {
            preset.springForce = a * 10f;
            preset.followFinger = b * 300f;
        }
        var deformer = meshDeformerScript ?? MeshDeformer.Instance;
        if (deformer != null)
        {
            deformer.springForce = a * 10f;
            deformer.sqrMagn_stopFollowToFingerLength = b * 300f;
        }
    }

    /// <summary>Saves the slime quality and re-meshes the slime at it in place (items and pick-ups stay on it).</summary>
    public void ChangeSlimeQuality(bool high)
    {
        var quality = high ? SlimeQuality.High : SlimeQuality.Standard;
        if (!SlimeQuality.Set(quality))
            return;
        var settings = SlimeSettings.Instance;
        if (settings == null)
            return;
        var density = SlimeQuality.Density(quality, SlimePresetTable.LoadShipped().GridDensity);
        var data = SlimeBaseMeshes.BuildAll(density);
        var table = new MeshSettings[data.Length];
        for (var i = 0; i < data.Length; i++)
            table[i] = data[i].Settings;
        settings.Remesh(table);
    }

    public void OpenSettings()
    {
        Show(windowSettings, true);
        Show(windowSounds, false);
        Show(colorPanel, false);
    }

    public void CloseSettings() => Show(windowSettings, false);

    public void OpenSounds()
    {
        Show(windowSounds, true);
        Show(windowSettings, false);
        Show(colorPanel, false);
    }

    public void CloseSounds() => Show(windowSounds, false);

    public void OpenColorPanel()
    {
        Show(colorPanel, true);
        Show(windowSettings, false);
        Show(windowSounds, false);
    }

    public void CloseColorPanel() => Show(colorPanel, false);

    /// <summary>Selects squish sound <paramref name="num"/> and saves the choice; a number with no sound changes nothing.</summary>
    public void ChangeSlimeSound(int num)
    {
        if (!IsSoundIndex(num))
        {
            Log.Warning($"ARGame: there is no squish sound {num} (there are {slimeSounds.Length})");
            return;
        }
        SelectSound(num);
        Prefs.SetInt(SoundPrefKey, num);
    }

    private bool IsSoundIndex(int num) => (uint)num < (uint)slimeSounds.Length;

    private void SelectSound(int num)
    {
        currentSlimeSound = (uint)num < (uint)slimeSounds.Length ? slimeSounds[num] : null;
        foreach (var b in btnsSlimeSound)
            if (b is { IsDestroyed: false })
                b.SetActiveSoundIcon(false);
        if ((uint)num < (uint)btnsSlimeSound.Length && btnsSlimeSound[num] is { IsDestroyed: false } selected)
            selected.SetActiveSoundIcon(true);
    }

    /// <summary>Tints this opening of the slime; the alpha of the colour given is replaced by the slime's translucency.</summary>
    public void ChangeColorLizun(Color _color)
    {
        // The renderer's own copy: the catalog's material is shared by every opening of that slime.
        var smr = activeGameItem?.GetComponent<SkinnedMeshRenderer>();
        var material = smr?.Material;
        if (material != null)
            material.Color = new Color(_color.R, _color.G, _color.B, 0.78f);
    }

    /// <summary>Asks for an interstitial under the ads manager's own pacing.</summary>
    public void ShowIntBanner()
    {
        // A tap while the pacing still runs would do nothing at all; the player hears and reads why.
        if (!AdsManager.CanShowInterstitialNow)
        {
            UiSounds.For(Host).PlayDeny();
            Catalog.CatalogToasts.Show("play_ad_break_later");
            return;
        }
        AdsManager.ShowInterstitial(false);
    }

    /// <summary>Switches the ambient music on or off.</summary>
    public void BtnMusic()
    {
        if (ambientMusic == null || ambientMusic.IsDestroyed)
            return;
        var obj = ambientMusic.Owner;
        var on = !obj.ActiveSelf;
        obj.SetActive(on);
        Prefs.SetInt(MusicPrefKey, on ? 1 : 0);
        btnAmbientMusic?.Set(on, notify: false);
        if (on)
            ambientMusic.Play();
    }

    private void OfferStar(int index)
    {
        if ((uint)index < (uint)bonuses.Length && bonuses[index] is { IsDestroyed: false } star)
            star.BonusSetActive(true);
    }

    private static void SetFill(SpriteWidget? bar, float remaining, float full)
    {
        if (bar != null && !bar.IsDestroyed)
            bar.FillAmount = full > 0f ? Math.Clamp(remaining / full, 0f, 1f) : 0f;
    }

    // HUD icons pop in and fade out; plain objects just switch.
    private static void Reveal(SceneObject? icon, bool show)
    {
        if (icon == null || icon.IsDestroyed)
            return;
        var widget = icon.GetComponent<Widget>();
        if (widget == null)
            icon.SetActive(show);
        else if (show && !icon.ActiveSelf)
            widget.Show(true);
        else if (!show && icon.ActiveSelf)
            widget.Hide(true);
    }

    private static void Show(SceneObject? window, bool show)
    {
        if (window == null || window.IsDestroyed)
            return;
        var dialog = window.GetComponent<Dialog>();
        if (dialog == null)
        {
            window.SetActive(show);
            return;
        }
        if (show && !dialog.IsOpen)
            dialog.Open();
        else if (!show && window.ActiveSelf)
            dialog.Close();
    }
}
