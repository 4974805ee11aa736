using System.Collections.ObjectModel;

namespace Tarvexo.Save;

/// <summary>
/// The fixed catalogue of cars, career levels and free-roam maps. Built once on first use and read-only after that;
/// the save record stores ids from here, and a car's index in <see cref="Busses"/> is its number everywhere.
/// </summary>
public static class GameConfigs
{
    /// <summary>Car ids, which are also the names of the cars' model resources.</summary>
    /// <remarks>The starter car "golf" is deliberately not listed.</remarks>
    public static readonly ReadOnlyCollection<string> Busses =
        Array.AsReadOnly(new[] { "chiron", "laferrari", "old_mustang", "rolls royce_special" });

    /// <summary>Gold price of each car, by car index.</summary>
    public static readonly ReadOnlyCollection<int> BusPrices = Array.AsReadOnly(new[] { 1500, 25000, 29000, 85000 });

    /// <summary>Pearl price of each car, by car index; non-zero makes it a pearl car. One entry longer than <see cref="Busses"/>.</summary>
    public static readonly ReadOnlyCollection<int> BusPearlPrices = Array.AsReadOnly(new[] { 0, 0, 0, 0, 0 });

    /// <summary>Career level ids "st1" to "st160".</summary>
    public static readonly ReadOnlyCollection<string> Levels =
        Array.AsReadOnly(Enumerable.Range(1, 160).Select(n => "st" + n).ToArray());

    // Last level number of each mode.
    public const int StSonLevel = 24;
    public const int TiSonLevel = 20;
    public const int HaSonLevel = 20;
    public const int CoSonLevel = 20;
    public const int SbSonLevel = 24;
    public const int TbSonLevel = 20;
    public const int HbSonLevel = 20;
    public const int CbSonLevel = 20;

    /// <summary>Level ids that winning the level before them must not unlock.</summary>
    public static readonly ReadOnlyCollection<string> DontOpenWithNext = Array.AsReadOnly(new[] { "1", "FunMap1", "FunMap4" });

    // Parallel tables of buyable free-roam maps, all empty: the one free map is sold through its own lock
    // component and the save record's free-map flag.
    public static readonly ReadOnlyCollection<string> FreeMaps = Array.AsReadOnly(Array.Empty<string>());
    public static readonly ReadOnlyCollection<string> FreeMapScenes = Array.AsReadOnly(Array.Empty<string>());
    public static readonly ReadOnlyCollection<string> FreeMapOpenLevel = Array.AsReadOnly(Array.Empty<string>());
    public static readonly ReadOnlyCollection<int> FreeMapPrices = Array.AsReadOnly(Array.Empty<int>());

    public const string MainMenuScene = "0-MENU";

    public static readonly ReadOnlyCollection<string> Scenes = Array.AsReadOnly(Array.Empty<string>());

    /// <summary>Number of paints per car.</summary>
    public const int BirAracIcinToplamMaterialSayisi = 66;

    public const float colorPriceRate = 0.05f;
    public const float texturePriceRate = 0.1f;

    /// <summary>Index of car <paramref name="name"/> in <see cref="Busses"/>, or −1. Exact, case-sensitive.</summary>
    public static int GetBusID(string name) => Busses.IndexOf(name);

    /// <summary>Index of level <paramref name="name"/> in <see cref="Levels"/>, or −1. Exact, case-sensitive.</summary>
    public static int GetLevelID(string name) => Levels.IndexOf(name);

    /// <summary>Index of map <paramref name="name"/> in <see cref="FreeMaps"/>, or −1. Exact, case-sensitive.</summary>
    public static int GetFreeMapID(string name) => FreeMaps.IndexOf(name);
}
