/*
 * On enable, shows the sprite at the saved avatar index; an index outside the array leaves the
 * current picture alone.
 */
using Tarvexo.Engine.Ui;

namespace Tarvexo.Progress;

/// <summary>The chosen avatar's picture.</summary>
public class AvatarImage : MonoBehaviour
{
    public Sprite?[] sprites = Array.Empty<Sprite?>();

    protected override void OnEnable()
    {
        int i = PlayerPrefs.GetInt(PlayerProfile.AvatarKey);
        if (GetComponent<Image>() is { } img && i >= 0 && i < sprites.Length) img.sprite = sprites[i];
    }
}
