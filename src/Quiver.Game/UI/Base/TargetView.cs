namespace Quiver.UI.Base;

/// <summary>
/// A screen: a view shown with a data record. <see cref="Data"/> is the record of the last
/// <see cref="Show(DataType)"/> and the empty record while the view is hidden.
/// </summary>
#pragma warning disable CA1715 // The type parameter keeps the game's own name for it.
public abstract class TargetView<DataType> : View
#pragma warning restore CA1715
    where DataType : struct
{
    /// <summary>The record the screen was last shown with; written only here.</summary>
    protected DataType Data { get; private set; }

    /// <summary>Hides the view and empties <see cref="Data"/>, even when it was hidden already.</summary>
    public override void Hide()
    {
        base.Hide();
        Data = default;
    }

    /// <summary>Shows the view (attaching its handlers if it was hidden) and keeps <paramref name="data"/>; each screen then fills its widgets from it.</summary>
    public virtual void Show(DataType data)
    {
        Show();
        Data = data;
    }
}
