using Quiver.UI.Screens;

namespace Quiver.UI;

/// <summary>
/// Carries the data of exactly one screen to the screen manager. Each constructor sets its own member and
/// leaves the three others empty; the record holds no tag, so the screen type the caller names decides
/// which member counts.
/// </summary>
public readonly record struct ScreenData
{
    public ScreenData(LevelScreenData data) => LevelScreenData = data;

    public ScreenData(MenuScreenData data) => MenuScreenData = data;

    public ScreenData(LevelFailScreenData data) => LevelFailScreenData = data;

    public ScreenData(LevelCompleteScreenData data) => LevelCompleteScreenData = data;

    public LevelScreenData LevelScreenData { get; }

    public MenuScreenData MenuScreenData { get; }

    public LevelFailScreenData LevelFailScreenData { get; }

    public LevelCompleteScreenData LevelCompleteScreenData { get; }
}
