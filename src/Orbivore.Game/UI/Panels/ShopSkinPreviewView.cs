using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;
using Orbivore.Game.Services.Shop;

namespace Orbivore.Game.UI.Panels;

/// <summary>A picture of the look the sphere wears, changing as soon as the shop changes it.</summary>
internal sealed class ShopSkinPreviewView : View
{
    private bool listening;

    [Inject]
    public ShopManager ShopManager { get; set; } = null!;

    public Image? Picture { get; set; }

    /// <summary>The look shown now.</summary>
    public SkinLook? Shown { get; private set; }

    public void UpdatePicture()
    {
        Shown = ShopManager.EquippedLook;
        if (Picture is not null)
        {
            Picture.Texture = SkinPainter.Preview(Shown);
        }
    }

    protected override void Start()
    {
        UpdatePicture();
        ShopManager.ChangedSignal.AddListener(UpdatePicture);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            ShopManager.ChangedSignal.RemoveListener(UpdatePicture);
        }
    }
}
