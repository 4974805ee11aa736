using System.Globalization;
using Tarvexo.Save;
using Tarvexo.Scenes.Prefabs.Cars;

namespace Tarvexo.Garage;

/// <summary>
/// The paint of a player car model: its paint materials, which paints the player owns, which one is applied, and
/// recording a bought paint. Paint ids are "C_" + catalogue index + "_" + paint index.
/// </summary>
/// <remarks>
/// Created with the model (garage, menu turntable, level run): it first runs the migration from the old per-car
/// keys when the store has them but neither list yet, then loads the saved <c>CarColors</c> and
/// <c>ActiveCarColors</c>, so its checks and its whole-list writes see every paint bought before, and applies the
/// car's applied paint at once (also on a switched-off show car).
/// </remarks>
public class MaterialLoader : MonoBehaviour
{
    public const string CloneSuffix = "(Clone)";

    public GameObject? busBody;
    public List<Material> colors = new();
    public MeshRenderer? render;
    public string aracIsmi = "";
    public int AracID = -1;
    public string[] CarColors = Array.Empty<string>();
    public string[] ActiveCarColors = Array.Empty<string>();

    private CarModel? _model;

    protected override void Awake()
    {
        aracIsmi = StripClone(gameObject.name);
        AracID = GameConfigs.GetBusID(aracIsmi);
        _model = GetComponent<CarModel>();
        if (_model != null)
        {
            busBody ??= _model.Body.gameObject;
            render ??= _model.BodyRenderer;
            if (colors.Count == 0) colors = CarPaints.Materials(_model.carId);
        }
        MigrateWhenOld(this);
        var db = Database.Instance;
        CarColors = db.CarColors ?? Array.Empty<string>();
        ActiveCarColors = db.ActiveCarColors ?? Array.Empty<string>();
        LoadMaterial(GetAktifMaterial(), false);
    }

    /// <summary>The object's name without the engine's copy suffix.</summary>
    public static string StripClone(string name) =>
        name.EndsWith(CloneSuffix, StringComparison.Ordinal) ? name[..^CloneSuffix.Length] : name;

    private string Prefix => "C_" + AracID.ToString(CultureInfo.InvariantCulture) + "_";

    private string Id(int matIndex) => Prefix + matIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>Applies paint <paramref name="matIndex"/> (paint 0 when outside the list), recording it first when <paramref name="kaydedilsinMi"/>.</summary>
    public void LoadMaterial(int matIndex, bool kaydedilsinMi)
    {
        if (kaydedilsinMi) StoreMaterial(matIndex);
        if (colors.Count == 0) return;
        var paint = matIndex >= 0 && matIndex < colors.Count ? colors[matIndex] : colors[0];
        if (_model != null) _model.ApplyPaint(paint);
        else if (render != null)
        {
            var slots = render.sharedMaterials;
            slots[0] = paint;
            render.sharedMaterials = slots;
        }
    }

    /// <summary>Records paint <paramref name="matIndex"/> as owned and as the car's one applied paint; both lists are written whole.</summary>
    public void StoreMaterial(int matIndex)
    {
        string id = Id(matIndex), prefix = Prefix;
        var active = ActiveCarColors.Where(c => !c.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        if (!active.Contains(id)) active.Add(id);
        ActiveCarColors = active.ToArray();
        var db = Database.Instance;
        db.ActiveCarColors = ActiveCarColors;
        if (!CarColors.Contains(id)) CarColors = CarColors.Append(id).ToArray();
        db.CarColors = CarColors;
    }

    /// <summary>The applied paint index: from the applied list, else the old per-car key, else 0.</summary>
    public int GetAktifMaterial()
    {
        string prefix = Prefix;
        var entry = ActiveCarColors.FirstOrDefault(c => c.StartsWith(prefix, StringComparison.Ordinal));
        if (entry != null && int.TryParse(entry[prefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return index;
        return PlayerPrefs.GetInt("Car_" + AracID.ToString(CultureInfo.InvariantCulture) + "_Material", 0);
    }

    public bool MaterialAlinmisMi(int matIndex) => CarColors.Contains(Id(matIndex));

    /// <summary>Moves the old per-car paint keys into the two saved lists (and into this component).</summary>
    public void RestoreColorsFromOldVersion()
    {
        var owned = new List<string>();
        for (int j = 0; j < GameConfigs.Busses.Count; j++)
            for (int i = 0; i < 100; i++)
                if (PlayerPrefs.GetInt(OldKey(j) + "_" + i.ToString(CultureInfo.InvariantCulture), 0) == 1)
                    owned.Add("C_" + j.ToString(CultureInfo.InvariantCulture) + "_" + i.ToString(CultureInfo.InvariantCulture));
        var db = Database.Instance;
        db.CarColors = CarColors = owned.ToArray();
        var applied = new List<string>();
        for (int k = 0; k < GameConfigs.Busses.Count; k++)
        {
            int v = PlayerPrefs.GetInt(OldKey(k), -1);
            if (v != -1) applied.Add("C_" + k.ToString(CultureInfo.InvariantCulture) + "_" + v.ToString(CultureInfo.InvariantCulture));
        }
        db.ActiveCarColors = ActiveCarColors = applied.ToArray();
    }

    /// <summary>
    /// Whether the store holds paint data only under the old per-car keys: some car's applied or first ownership key
    /// is there, and neither saved list is. Once the migration wrote the lists this stays false.
    /// </summary>
    public static bool NeedsMigration()
    {
        if (PlayerPrefs.HasKey("CarColors") || PlayerPrefs.HasKey("ActiveCarColors")) return false;
        for (int j = 0; j < GameConfigs.Busses.Count; j++)
            if (PlayerPrefs.HasKey(OldKey(j)) || PlayerPrefs.HasKey(OldKey(j) + "_0")) return true;
        return false;
    }

    private static void MigrateWhenOld(MaterialLoader loader)
    {
        _ = Database.Instance;
        if (!NeedsMigration()) return;
        loader.RestoreColorsFromOldVersion();
        Debug.Log("Paints moved from the old per-car keys into CarColors and ActiveCarColors.");
    }

    private static string OldKey(int car) => "Car_" + car.ToString(CultureInfo.InvariantCulture) + "_Material";
}
