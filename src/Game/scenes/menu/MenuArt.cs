/*
 * Draws the shared menu pictures in code, with no image files. Backdrop and Lights add panels
 * under a given root, while Avatar and RankBadge colour a texture pixel by pixel and wrap it in a
 * new sprite on each call. In both textures row 0 is treated as the top of the picture, so a
 * larger y lies lower. The panels let clicks through, so a screen that must block input needs its
 * own catcher.
 */
using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Menu;

/// <summary>The pictures the start-up, intro and menu screens share, drawn from panels and generated textures.</summary>
internal static class MenuArt
{
    public static readonly Color LightBlue = Color.FromHex("#3FA9FF");

    /// <summary>The dark night-road backdrop: a soft glow, an asphalt band and dashed lane marks.</summary>
    public static void Backdrop(Component root, bool road = true)
    {
        UiKit.Fill(root, "Background", UiTheme.Background, raycastTarget: false);
        Glow(root, "GlowBlue", new(0.2f, 0.75f), 1100, new Color(UiTheme.Secondary.r, UiTheme.Secondary.g, UiTheme.Secondary.b, 0.10f));
        Glow(root, "GlowAmber", new(0.85f, 0.2f), 900, new Color(UiTheme.Primary.r, UiTheme.Primary.g, UiTheme.Primary.b, 0.07f));
        if (!road) return;
        var asphalt = UiFactory.Panel(root, "Road", new Color(0.05f, 0.07f, 0.12f, 0.9f), 0, shadow: false);
        asphalt.rectTransform.BottomBand(300);
        asphalt.raycastTarget = false;
        // Dashes are 100 wide and 170 apart, which leaves gaps of 70. The first is centred at 80
        // and the twelfth at 1950 (80 + 11 * 170), so the row runs from 30 to 2000.
        for (int i = 0; i < 12; i++)
        {
            var dash = UiFactory.Panel(asphalt.transform, "Lane", new Color(1f, 0.85f, 0.35f, 0.35f), 4, shadow: false);
            dash.rectTransform.PlaceAt(new(0, 1), new(80 + i * 170, -150), new(100, 10));
            dash.raycastTarget = false;
        }
        var kerb = UiFactory.Panel(asphalt.transform, "Kerb", new Color(1, 1, 1, 0.08f), 0, shadow: false);
        kerb.rectTransform.TopBand(6);
        kerb.raycastTarget = false;
    }

    private static void Glow(Component root, string name, Vector2 anchor, float size, Color color)
    {
        // A corner radius of half the size turns the square panel into a disc.
        var g = UiFactory.Panel(root, name, color, size / 2, shadow: false);
        g.rectTransform.PlaceAt(anchor, Vector2.Zero, new(size, size));
        g.raycastTarget = false;
    }

    /// <summary>Three round lights in a row, for the loading screens' blinking.</summary>
    public static List<GameObject?> Lights(Component root, Vector2 anchor, Vector2 position)
    {
        var lights = new List<GameObject?>();
        for (int i = 0; i < 3; i++)
        {
            var socket = UiFactory.Panel(root, "Socket" + i, UiTheme.Track, 14, shadow: false);
            // The offsets are -40, 0 and 40, so position is the middle light's centre. With x =
            // -40 the row spans -94 to 14, counting the 14 radius at each end.
            socket.rectTransform.PlaceAt(anchor, position + new Vector2(i * 40 - 40, 0), new(28, 28));
            socket.raycastTarget = false;
            var light = UiFactory.Panel(socket.transform, "Blue" + i, LightBlue, 14, shadow: false);
            light.rectTransform.Stretch(-4, -4, -4, -4);
            light.raycastTarget = false;
            light.gameObject.AddComponent<Outline>().effectColor = new Color(LightBlue.r, LightBlue.g, LightBlue.b, 0.45f);
            // Only the lit part is returned, not its socket, so switching a light off leaves the
            // dark socket in place.
            lights.Add(light.gameObject);
        }
        return lights;
    }

    /// <summary>A round portrait: a coloured disc, a head and shoulders; the second one with long hair.</summary>
    public static Sprite Avatar(int which)
    {
        const int n = 128;
        var tex = new Texture2D(n, n, "Avatar" + which);
        var disc = which == 0 ? Color.FromHex("#3A7BFF") : Color.FromHex("#E8568B");
        var skin = Color.FromHex("#F2C9A0");
        var hair = which == 0 ? Color.FromHex("#2B2118") : Color.FromHex("#5A2E1A");
        var shirt = which == 0 ? Color.FromHex("#FFB420") : Color.FromHex("#35C76F");
        var px = new Color[n * n];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // Measured from the texture's centre to the middle of the pixel, hence the half;
                // fx and fy run from -63.5 to 63.5.
                float fx = x + 0.5f - n / 2f, fy = y + 0.5f - n / 2f;
                var c = Color.clear;
                if (fx * fx + fy * fy <= (n / 2f) * (n / 2f)) c = disc;
                bool head = fx * fx + (fy + 12) * (fy + 12) <= 26 * 26;
                bool hairTop = fx * fx + (fy + 20) * (fy + 20) <= 28 * 28 && fy < -18;
                // Tests for exactly 1, while the colours treat any value but 0 as the second
                // portrait: 2 would get its colours without the long hair.
                bool longHair = which == 1 && MathF.Abs(fx) <= 32 && fy > -30 && fy < 14 && !head;
                bool body = fy > 22 && fx * fx / (46f * 46f) + (fy - 64) * (fy - 64) / (44f * 44f) <= 1;
                // Later tests overwrite earlier ones, so the order is the layering: long hair,
                // shirt, face, then the top hair. Pixel (64, 40) has fy = -23.5 and lies in both
                // head and hairTop, so it ends as hair. The alpha test clips every shape to the
                // disc.
                if (c.a > 0 && longHair) c = hair;
                if (c.a > 0 && body) c = shirt;
                if (c.a > 0 && head) c = skin;
                if (c.a > 0 && hairTop) c = hair;
                px[y * n + x] = c;
            }
        }
        tex.SetPixels(px);
        tex.Apply();
        return new Sprite(tex) { name = tex.name };
    }

    /// <summary>A rank badge: a shield with one chevron per rank (rank 0 has one).</summary>
    public static Sprite RankBadge(int rank)
    {
        const int n = 96;
        var tex = new Texture2D(n, n, "Rank" + rank);
        var px = new Color[n * n];
        // Ranks 0 to 3 have their own colour; any other value takes the last one.
        var metal = rank switch { 0 => Color.FromHex("#B07A4A"), 1 => Color.FromHex("#B9C2CF"), 2 => Color.FromHex("#FFB420"), 3 => Color.FromHex("#7FD4FF"), _ => Color.FromHex("#FF4D5E") };
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float fx = x + 0.5f - n / 2f, fy = y + 0.5f;
                // Shield: straight sides down to two thirds, then a point.
                float half = fy < 62 ? 38 : 38 * (n - 2 - fy) / (n - 64);
                // At fy 62 both branches give 38, so the sides join without a step. The half width
                // is then 19 at fy 78 and 0 at 94; below that it is negative and no pixel passes.
                bool shield = fy > 4 && MathF.Abs(fx) <= half;
                var c = shield ? UiTheme.Surface : Color.clear;
                // The rim is 5 wide measured sideways. Near the point, where half drops below 5,
                // the whole row becomes rim.
                if (shield && MathF.Abs(fx) > half - 5) c = metal;
                for (int k = 0; k <= rank && shield; k++)
                {
                    float top = 22 + k * 13;
                    // d is the vertical distance to a V whose tip is at fy 38 + 13k and whose arms
                    // rise by 0.55 per pixel outwards. Rank 2 draws tips at 38, 51 and 64, each
                    // band about 8 thick.
                    float d = fy - (top + MathF.Abs(fx) * -0.55f + 16);
                    if (MathF.Abs(fx) < 26 && d > -4 && d < 4) c = metal;
                }
                px[y * n + x] = c;
            }
        }
        tex.SetPixels(px);
        tex.Apply();
        return new Sprite(tex) { name = tex.name };
    }
}
