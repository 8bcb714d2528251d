// A named look: for each slot, the attachments it can show under this skin, by attachment name.
// Lookups fall back to the "default" skin, so a skin only lists what it changes.
namespace Numbrook.Engine.Skeletons;

public sealed class SkinData
{
    private readonly Dictionary<(int Slot, string Name), AttachmentData> _attachments;

    internal SkinData(string name, Dictionary<(int, string), AttachmentData> attachments)
    {
        Name = name;
        _attachments = attachments;
    }

    public string Name { get; }
    public int Count => _attachments.Count;

    public AttachmentData? GetAttachment(int slotIndex, string name) =>
        _attachments.TryGetValue((slotIndex, name), out var a) ? a : null;

    public IEnumerable<(int SlotIndex, AttachmentData Attachment)> Attachments =>
        _attachments.Select(kv => (kv.Key.Slot, kv.Value));

    public override string ToString() => Name;
}
