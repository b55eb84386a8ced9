using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// A star over the slime that offers a boost through the time-based reward on the same object: shown while the
/// reward is available, it stays up for <see cref="timeOff"/> seconds; tapped, it opens the offer; either way it
/// hides and the reward's cool-down starts over.
/// </summary>
public sealed class BonusStar : Component, IBonusReward
{
    public SceneObject? star3d;
    public TypeBonusInGame type;
    public float timeOff = 10f;
    public float timer_off;

    protected override void Start() => timer_off = timeOff;

    protected override void Update()
    {
        if (star3d == null || !star3d.ActiveSelf)
            return;
        if (MakerIsOpen())
        {
            BonusSetActive(false);
            return;
        }
        if (TappedThisFrame())
        {
            OnClick();
            return;
        }
        if (timer_off <= 0f)
            return;
        timer_off -= Time.DeltaTime;
        if (timer_off <= 0f)
        {
            BonusSetActive(false);
            RestartCoolDown();
        }
    }

    /// <summary>Shows or hides the star; a star is not offered in modes 3 and 7 nor while its own boost runs.</summary>
    public void BonusSetActive(bool _isActive)
    {
        var game = ARGame.Instance;
        if (_isActive && game != null)
        {
            if (!game.IsCanGenerateCoinAndCrystal() || MakerIsOpen())
                return;
            if (type == TypeBonusInGame.X2_Crystal && game.X2_Spawn_Crystal)
                return;
            if (type == TypeBonusInGame.X2_Coin && game.isBonusActivate)
                return;
        }
        if (_isActive)
            timer_off = timeOff;
        star3d?.SetActive(_isActive);
        var box = GetComponent<BoxCollider>();
        if (box != null)
            box.Enabled = _isActive;
    }

    // The maker shows the same slime, but its stars would float over the maker's panels and open offers there.
    private static bool MakerIsOpen() => Catalog.ARSelect.Instance?.makerContainer is { ActiveInHierarchy: true };

    /// <summary>Hides the star where it must not be offered now.</summary>
    public void Check()
    {
        var game = ARGame.Instance;
        if (game == null)
            return;
        if (!game.IsCanGenerateCoinAndCrystal()
            || (type == TypeBonusInGame.X2_Coin && game.isBonusActivate)
            || (type == TypeBonusInGame.X2_Crystal && game.X2_Spawn_Crystal)
            || MakerIsOpen())
            BonusSetActive(false);
    }

    /// <summary>The tap on the star: the offer opens and the star goes until the next cool-down ends.</summary>
    public void OnClick()
    {
        GetComponent<TimeBasedItem>()?.ShowUserDialog();
        BonusSetActive(false);
        RestartCoolDown();
    }

    /// <summary>The reward the offer pays: the star's boost with a full timer.</summary>
    public void ActivateBonus()
    {
        var game = ARGame.Instance;
        if (game == null)
            return;
        if (type == TypeBonusInGame.X2_Crystal)
            game.Activate_X2_Crystal(true);
        else
            game.ActivateBonus(true);
    }

    private void RestartCoolDown()
    {
        var item = GetComponent<TimeBasedItem>();
        if (item == null || !item.available)
            return;
        item.currentDate = WallClock.Now;
        item.UpdateLastTime();
        item.available = false;
        item.UpdateEffect();
    }

    private bool TappedThisFrame()
    {
        var box = GetComponent<BoxCollider>();
        var cam = Camera.Main;
        if (box == null || !box.Enabled || cam == null)
            return false;
        var touches = Host.Input.Touches;
        for (var i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            if (t.Phase != TouchPhase.Began || t.OverUI)
                continue;
            if (box.Raycast(cam.ScreenPointToRay(t.Position), out _))
                return true;
        }
        return false;
    }
}
