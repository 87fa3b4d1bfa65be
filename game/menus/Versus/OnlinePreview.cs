using System.Collections;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.UI;

namespace Ricochet.Game.Menus.Versus;

/// <summary>
/// The card shown before a duel: the arena's location picture, the two fighters and their names.
/// It removes itself after <see cref="delay"/> seconds.
/// </summary>
public sealed class OnlinePreview : Component
{
    public float delay = 6f;
    public SceneObject? charPos;
    public SceneObject? enemyPos;

    /// <summary>Figures by skin number.</summary>
    public ObjectTemplate?[] characters = [];

    /// <summary>The names under the figures, filled from the match when present.</summary>
    public Text? charName;
    public Text? enemyName;

    /// <summary>Set for the two-player card: the names are the players' numbers.</summary>
    public bool oneVsOne;

    public void Setup(int charNumber, int enemyNumber, int location)
    {
        Figure(charPos, charNumber, mirrored: false);
        Figure(enemyPos, enemyNumber, mirrored: true);
        var bgs = MenuController.Instance?.levelsBg ?? [];
        if (GetComponent<Image>() is { } image && location >= 0 && location < bgs.Length) image.Sprite = bgs[location];
        if (charName != null) charName.Value = oneVsOne ? "Player 1" : Ricochet.Engine.Storage.Store.GetString(Navigation.MenuKeys.Nickname);
        if (enemyName != null) enemyName.Value = Gameplay.Flow.GameController.Instance?.EnNickname ?? "";
        StartRoutine(DestroyLater());
    }

    private void Figure(SceneObject? holder, int skin, bool mirrored)
    {
        if (holder == null || skin < 0 || skin >= characters.Length || characters[skin] is not { } template) return;
        var figure = template.Instantiate(holder);
        if (mirrored) figure.Transform.LocalScale = new System.Numerics.Vector3(-1f, 1f, 1f);
    }

    private IEnumerator DestroyLater()
    {
        yield return new WaitSeconds(delay);
        SceneObject.Destroy();
    }
}
