namespace Tarvexo.Levels.Startup;

/// <summary>
/// Picks the graphics quality once per install ("ilk_kalite" 0 → 1) from the machine: GL shader level, GPU memory,
/// processor count. A desktop driver reports no fill rate, so it is always estimated. The pick is at most 4.
/// </summary>
public class IlkKalite : MonoBehaviour
{
    public const string DoneKey = "ilk_kalite";

    /// <summary>Fill rate each quality level asks for, per demand unit.</summary>
    private static readonly int[] s_demand = { 5, 30, 80, 130, 200, 320 };

    public float minAcceptableFramerate = 30;
    public int currQuality;

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(DoneKey, 0) == 0) BaslangicBelirle();
    }

    public void BaslangicBelirle()
    {
        int shaderLevel = SystemInfo.graphicsShaderLevel;
        int memory = SystemInfo.graphicsMemorySize;
        int processors = SystemInfo.processorCount;
        int fillRate = -1;
        Debug.Log("Kalite_Shader_Level=" + shaderLevel);
        Debug.Log("Kalite_Video_Memory=" + memory);
        Debug.Log("Kalite_Islemci_Sayisi=" + processors);
        if (fillRate < 0) fillRate = EstimateFillRate(shaderLevel, memory, processors);
        Debug.Log("Kalite_Son=" + fillRate);
        currQuality = ChooseQuality(minAcceptableFramerate, (long)Screen.width * Screen.height, fillRate, QualitySettings.names.Length);
        Save.Database.Instance.QualityLevel = currQuality;
        PlayerPrefs.SetInt(DoneKey, 1);
    }

    /// <summary>Fill rate from the shader level, scaled up for more processors and more memory, halved for very little.</summary>
    public static int EstimateFillRate(int shaderLevel, int memoryMb, int processors)
    {
        int f = shaderLevel < 10 ? 1000 : shaderLevel < 20 ? 1300 : shaderLevel < 30 ? 2000 : 3000;
        if (processors >= 6) f *= 3;
        else if (processors >= 3) f *= 2;
        if (memoryMb >= 512) f *= 2;
        else if (memoryMb <= 128) f /= 2;
        return f;
    }

    /// <summary>The highest level whose demand the fill rate meets, below the engine's top level and at most 4.</summary>
    public static int ChooseQuality(float minFramerate, long pixels, int fillRate, int qualityLevels)
    {
        double s = minFramerate / 1_000_000.0 * (pixels + 120_000);
        int q = 0;
        while (q < qualityLevels - 1 && q < 5 && s * s_demand[q + 1] < fillRate) q++;
        return q == 5 ? 4 : q;
    }
}
