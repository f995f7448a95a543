using Orbivore.Engine.Injection;

namespace Orbivore.Game.Services.Shop;

/// <summary>
/// Puts what the player bought on the sphere it sits on: the look worn and the upgrades, when the sphere is created
/// and again whenever the shop changes them (bought in the lobby, they count for the level about to be played).
/// </summary>
internal sealed class SphereLoadoutView : View
{
    private IShopLoadoutTarget? target;
    private SphereSkinner? skinner;
    private bool listening;

    [Inject]
    public ShopManager ShopManager { get; set; } = null!;

    /// <summary>Applies the loadout now; nothing without a shop (a sphere outside a running game).</summary>
    public void Apply()
    {
        if (ShopManager is null || target is null)
        {
            return;
        }

        var effects = ShopManager.Effects;
        target.ApplyLoadout(effects.StartScale, effects.SpeedFactor);
        if (skinner is not null)
        {
            var look = ShopManager.EquippedLook;
            var wear = look == ShopManager.Config.DefaultLook ? null : look;
            if (!ReferenceEquals(skinner.Worn, wear) || wear is null)
            {
                skinner.Wear(wear);
            }
        }
    }

    protected override void Awake()
    {
        target = GetComponent<IShopLoadoutTarget>();
        if (target?.Ball is { } ball)
        {
            skinner = GameObject.AddComponent<SphereSkinner>();
            skinner.Ball = ball;
        }

        if (ShopManager is null)
        {
            return;
        }

        ShopManager.ChangedSignal.AddListener(Apply);
        listening = true;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            ShopManager.ChangedSignal.RemoveListener(Apply);
        }
    }
}
