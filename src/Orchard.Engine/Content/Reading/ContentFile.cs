namespace Orchard.Engine;

/// <summary>An asset's file while it is being read, with the library in which its references are looked up.</summary>
internal sealed record ContentFile(AssetLibrary Library, string Address, byte[] Bytes)
{
    public string Name => AssetLibrary.NameOf(Address);

    public JsonPlace Json() => JsonPlace.Parse(Address, Bytes);

    public T As<T>() => new ValueReader(Library).Read<T>(Json()) ?? throw Json().Expected("an object");
}
