/*
 * Fills a pop-up's list afresh on each showing. OnShow starts Reload, which presents an empty list
 * with a loading text, then either what Fetch returned or, on a QXException, an empty list with a
 * failure text. Rows draw themselves through the subclass's Fill.
 */
using QX.Sdk;

namespace OrchardGame;

/// <summary>A pop-up that fetches a list from the platform each time it opens.</summary>
internal abstract class ListPopup<TItem> : Popup
{
    private TItem[] _items = [];
    private ScrollList _list = null!;

    public override void OnAwake()
    {
        base.OnAwake();
        _list = Find<ScrollList>("List");
        _ = new Rows(_list, () => new ItemRow(this));
    }

    public override void OnShow(params object?[] args)
    {
        base.OnShow(args);
        Reload().Forget();
    }

    protected abstract Task<TItem[]> Fetch();

    protected abstract void Fill(SceneObject row, TItem item);

    private async Task Reload()
    {
        Present([], Texts.Of("loading"));
        try
        {
            Present(await Fetch(), "");
        }
        catch (QXException failure)
        {
            Log.Warning($"{AssetsName} got no list: {failure.Message}");
            Present([], Texts.Of("failed"));
        }
    }

    /// <summary>
    /// The array is assigned before the count, so a row bound by the new count already indexes the
    /// new items.
    /// </summary>
    private void Present(TItem[] items, string status)
    {
        (_items, _list.Count) = (items, items.Length);
        _list.Refresh();
        SceneObjectInstance.SetText("Status", status);
    }

    private sealed class ItemRow(ListPopup<TItem> owner) : Row
    {
        public override void UpdateInfo(MsgArgs args) => owner.Fill(View, owner._items[Index]);
    }
}
