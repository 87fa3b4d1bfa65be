using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;
using Ricochet.Game.Gameplay.Flow;
using Ricochet.Game.Menus.Navigation;

namespace Ricochet.Game.Menus.Versus;

/// <summary>
/// The two-player duel's character choice: player 1 (red) picks a skin and confirms, then player 2 (blue);
/// only owned skins can be picked, both may take the same one. Player 1's pick becomes the selected skin
/// and the duel starts with player 2's.
/// </summary>
public sealed class OneVsOneMenu : Component
{
    public static OneVsOneMenu? Instance { get; private set; }

    /// <summary>One skin button per skin number; child 2 of a button is its lock, child 3 its selection frame.</summary>
    public SceneObject? charactersParent;
    public Button? select;
    public SceneObject? char1;
    public SceneObject? char2;
    public int selectedPlayer1 = -1;
    public int selectedPlayer2 = -1;
    public bool firstSelected;
    public int selected;
    public Color red = new(239, 62, 74);
    public Color blue = new(58, 134, 255);

    /// <summary>Figures by skin number.</summary>
    public ObjectTemplate?[] characters = [];

    /// <summary>The line that says whose turn it is to choose.</summary>
    public Text? prompt;

    public const string FirstPrompt = "PLAYER 1, CHOOSE";
    public const string SecondPrompt = "PLAYER 2, CHOOSE";

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    private void Click() => MenuPlay.Current.PlayClick(Transform.Position);

    private static bool Owned(int skin) => Store.GetInt(MenuKeys.CharacterOwned(skin)) == 1;

    public void ResetWindow()
    {
        firstSelected = false;
        selectedPlayer1 = selectedPlayer2 = -1;
        selected = 0;
        RefreshCharacters();
        VersusFigures.Refresh(char1, characters, 0, mirrored: false);
        VersusFigures.Refresh(char2, characters, 0, mirrored: true);
        ColourSelect(red);
        if (prompt != null) prompt.Value = FirstPrompt;
    }

    public void RefreshCharacters()
    {
        if (charactersParent == null) return;
        for (var p = 0; p < charactersParent.ChildCount; p++)
        {
            var button = charactersParent.GetChild(p);
            var lockMark = button.ChildCount > 2 ? button.GetChild(2) : null;
            var frame = button.ChildCount > 3 ? button.GetChild(3) : null;
            var control = button.GetComponent<Button>();
            if (!Owned(p))
            {
                lockMark?.SetActive(true);
                frame?.SetActive(false);
                if (control != null) control.Interactable = false;
                continue;
            }
            lockMark?.SetActive(false);
            if (control != null) control.Interactable = true;
            frame?.SetActive(p == selected);
            if (frame?.GetComponent<Graphic>() is { } picture) picture.Color = firstSelected ? blue : red;
        }
    }

    public void SelectChar(int id)
    {
        Click();
        // A locked skin's button cannot be pressed; a call from elsewhere is held to the same rule.
        if (!Owned(id)) return;
        selected = id;
        RefreshCharacters();
    }

    public void SelectPlayer()
    {
        Click();
        // Once both have chosen the duel is on its way; a second tap would start it again.
        if (!Owned(selected) || selectedPlayer2 != -1) return;
        if (!firstSelected)
        {
            selectedPlayer1 = selected;
            firstSelected = true;
            ColourSelect(blue);
            RefreshCharacters();
            VersusFigures.Refresh(char1, characters, selectedPlayer1, mirrored: false);
            if (prompt != null) prompt.Value = SecondPrompt;
            return;
        }
        selectedPlayer2 = selected;
        VersusFigures.Refresh(char2, characters, selectedPlayer2, mirrored: true);
        Store.SetInt(MenuKeys.Character, selectedPlayer1);
        GameController.Instance?.StartOneVsOneGame(selectedPlayer2);
    }

    private void ColourSelect(Color colour)
    {
        if (select?.GetComponent<Image>() is { } image) image.Color = colour;
    }
}
