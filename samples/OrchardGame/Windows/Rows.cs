namespace OrchardGame;

/// <summary>Binds an element to each row of a list that comes into view.</summary>
internal sealed class Rows : LoopListItemSource
{
    public Rows(ScrollList list, Func<Row> make)
        : base(list)
    {
        GetTypeClass = make;
        ReleaseTypeClass = element => element.OnRelease();
    }

    public override SceneObject GetObject(int index)
    {
        var row = base.GetObject(index);
        BindElementScript(row.Node, index);
        return row;
    }
}

/// <summary>A row that only has to fill itself.</summary>
internal abstract class Row : BaseScrollElement
{
    protected SceneObject View => LinkedTrans!.SceneObject;

    public override void OnInit()
    {
    }

    public override void SetElement()
    {
    }

    public override void OnRelease()
    {
    }
}
