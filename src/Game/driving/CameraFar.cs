using Tarvexo.Save;

namespace Tarvexo.Driving;

/// <summary>
/// Sets a camera's view distances by the graphics quality of the save record whenever it is enabled: for quality 0,
/// 2, 4 and 5 the far clip plane and the cull distances of the vehicles (layer 2) and buildings (layer 8) entries
/// from the tables below; for every quality the default cull distance and layer 0's follow the far clip plane (so
/// qualities 1, 3 and 6 keep the far plane they have and only the defaults follow it).
/// </summary>
public class CameraFar : MonoBehaviour
{
    public const int VehiclesLayer = 2, BuildingsLayer = 8;

    public Camera? kamera;
    public LayerCulling? plc;
    public float[] KaliteUzakliklari = { 80, 100, 120, 250 };
    public float[] AracLayeriUzakliklar = { 18, 19, 20, 40 };
    public float[] BinaLayeriUzakliklar = { 20, 40, 80, 100 };

    protected override void OnEnable() => Guncelle();

    public void Guncelle()
    {
        if (!enabled || kamera == null) return;
        int bucket = Database.Instance.QualityLevel switch { 0 => 0, 2 => 1, 4 => 2, 5 => 3, _ => -1 };
        if (bucket >= 0)
        {
            kamera.farClipPlane = KaliteUzakliklari[bucket];
            if (plc != null)
            {
                plc.layers[VehiclesLayer].cullDistance = AracLayeriUzakliklar[bucket];
                plc.layers[BuildingsLayer].cullDistance = BinaLayeriUzakliklar[bucket];
            }
        }
        if (plc != null)
        {
            plc.layers[0].cullDistance = kamera.farClipPlane;
            plc.defaultCullDistance = kamera.farClipPlane;
            plc.Apply();
        }
    }
}
