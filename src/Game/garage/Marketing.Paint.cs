using System.Globalization;
using Tarvexo.Save;

namespace Tarvexo.Garage;

/// <summary>
/// The paint panel. Tapping a paint previews it on the car at once; closing the panel, stepping back from a paint
/// or a purchase that fails puts the applied paint back. A bought paint, and an owned one chosen with
/// <see cref="SelectMaterial"/>, is recorded and applied through <see cref="MaterialLoader.LoadMaterial"/> with its
/// record flag set (<see cref="CarMaterial"/>).
/// </summary>
public partial class Marketing
{
    /// <summary>The paint group on show in the panel.</summary>
    public string ShownGroup { get; private set; } = CarPaints.Colors;

    /// <summary>Key of a pearl paint in <see cref="GoldluAraclar"/>: car index, "-", paint index (2-14).</summary>
    public static string PaintKey(int car, int paint) =>
        car.ToString(CultureInfo.InvariantCulture) + "-" + paint.ToString(CultureInfo.InvariantCulture);

    /// <summary>Opens the panel on the browsed car's "colors" group.</summary>
    public void ShowColors() => ShowGroup(CarPaints.Colors);

    /// <summary>Opens the panel on group <paramref name="group"/> of the browsed car and prices it.</summary>
    public void ShowGroup(string group)
    {
        foreach (var bars in new[] { speedBars, accBars, controlBars }) bars?.gameObject.SetActive(false);
        ShownGroup = group;
        KategoriFiyatiAta(CarPaints.GoldPrice(selectedBusIndex, group));
        GoldKategoriFiyatiAta(CarPaints.PearlPrice(group));
        if (MaterialPanel == null) return;
        MaterialPanel.SetActive(true);
        var cars = MaterialPanel.transform;
        for (int i = 0; i < cars.childCount; i++)
        {
            var car = cars.GetChild(i);
            // The panel's own pieces (tabs, a close button) stay; only the cars' children switch.
            if (GameConfigs.GetBusID(car.name) < 0) continue;
            bool mine = car.name == BrowsedCarId;
            car.gameObject.SetActive(mine);
            if (!mine) continue;
            for (int j = 0; j < car.childCount; j++)
                car.GetChild(j).gameObject.SetActive(car.GetChild(j).name == group);
        }
    }

    /// <summary>Closes the panel, shows the stat bars and puts the applied paint back on the car.</summary>
    public void HideMaterialPanel()
    {
        foreach (var bars in new[] { speedBars, accBars, controlBars }) bars?.gameObject.SetActive(true);
        MaterialPanel?.SetActive(false);
        RestorePaint();
    }

    /// <summary>The gold price of the category the player opened.</summary>
    public void KategoriFiyatiAta(int index) => KategoriFiyati = index;

    /// <summary>The pearl price of the category the player opened.</summary>
    public void GoldKategoriFiyatiAta(int index) => GoldKategoriFiyati = index;

    /// <summary>A paint was tapped: previewed on the car; priced when not owned, offered to apply when owned.</summary>
    public void SelectColor(int index)
    {
        lastColor = index;
        CarMaterial(index, false);
        var paint = Paint;
        if (paint != null && paint.MaterialAlinmisMi(index))
        {
            BuyButton?.SetActive(false);
            WatchVideoAds?.SetActive(false);
            SelectButton?.SetActive(false);
            int applied = paint.GetAktifMaterial();
            SelectMaterialButon?.SetActive(applied != -1 && applied != index);
            PriceText?.transform.parent?.gameObject.SetActive(false);
            return;
        }
        SelectButton?.SetActive(false);
        SelectMaterialButon?.SetActive(false);
        BuyButton?.SetActive(true);
        WatchVideoAds?.SetActive(true);
        ShowMaterial(index);
    }

    /// <summary>Prices paint <paramref name="matIndex"/>: in pearls when it is a pearl paint of the browsed car, else in gold.</summary>
    public void ShowMaterial(int matIndex)
    {
        selectedMaterialIndex = matIndex;
        if (GoldluAraclar.Contains(PaintKey(selectedBusIndex, matIndex)))
        {
            isPearl = true;
            price = GoldKategoriFiyati;
            if (PriceText != null) PriceText.text = price.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            isPearl = false;
            price = KategoriFiyati;
            if (PriceText != null) PriceText.text = Money(price);
        }
        PriceText?.transform.parent?.gameObject.SetActive(true);
        SelectButton?.SetActive(false);
        SelectMaterialButon?.SetActive(false);
        BuyButton?.SetActive(true);
        WatchVideoAds?.SetActive(true);
    }

    /// <summary>Back from a paint: its buttons and price go, and the applied paint is back on the car.</summary>
    public void ColorGeri()
    {
        SelectButton?.SetActive(false);
        SelectMaterialButon?.SetActive(false);
        BuyButton?.SetActive(false);
        WatchVideoAds?.SetActive(false);
        if (PriceText != null) PriceText.text = "";
        PriceText?.transform.parent?.gameObject.SetActive(false);
        RestorePaint();
    }

    /// <summary>Applies the owned paint last tapped and records it as the car's applied paint.</summary>
    public void SelectMaterial()
    {
        SelectMaterialButon?.SetActive(false);
        BuyButton?.SetActive(false);
        WatchVideoAds?.SetActive(false);
        SelectButton?.SetActive(false);
        if (Paint is { } paint && paint.MaterialAlinmisMi(lastColor)) CarMaterial(lastColor, true);
    }

    /// <summary>Applies paint <paramref name="mat"/> to the car on display, recording it when <paramref name="kaydedilsinMi"/>.</summary>
    internal void CarMaterial(int mat, bool kaydedilsinMi) => Paint?.LoadMaterial(mat, kaydedilsinMi);

    private void RestorePaint()
    {
        if (Paint is { } paint) paint.LoadMaterial(paint.GetAktifMaterial(), false);
    }
}
