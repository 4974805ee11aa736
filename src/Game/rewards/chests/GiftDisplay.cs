using Tarvexo.Engine.Ui;

namespace Tarvexo.Rewards.Chests;

/// <summary>What a chest shows of the gift it just gave: the gold and pearl amounts above 0 and the car's picture.</summary>
[Serializable]
public class GiftDisplay
{
    public Text? MoneyAmount, GoldAmount;
    public Image? CarImage;

    public void Show(Hediye gift)
    {
        Set(MoneyAmount, gift.Money);
        Set(GoldAmount, gift.Gold);
        if (CarImage != null)
        {
            bool car = !string.IsNullOrEmpty(gift.CarId);
            CarImage.gameObject.SetActive(car);
            if (car) CarImage.sprite = gift.CarImage;
        }
    }

    private static void Set(Text? label, int amount)
    {
        if (label == null) return;
        label.gameObject.SetActive(amount > 0);
        if (amount > 0) label.text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
