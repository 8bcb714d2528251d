// One slot of a character: the attachment it shows now (by name, resolved through the skin) and its tint.
namespace Numbrook.Engine.Skeletons;

public sealed class Slot
{
    private readonly Skeleton _skeleton;
    private string? _attachmentName;
    private AttachmentData? _attachment;
    private int _resolvedFor = -1;

    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        Data = data;
        Bone = bone;
        _skeleton = skeleton;
        SetToSetupPose();
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;
    public Color Color;

    /// <summary>Name of what the slot shows (null: nothing).</summary>
    public string? AttachmentName
    {
        get => _attachmentName;
        set
        {
            if (_attachmentName == value) return;
            _attachmentName = value;
            _resolvedFor = -1;
        }
    }

    /// <summary>The attachment shown under the current skin (null when hidden or the skin has none).</summary>
    public AttachmentData? Attachment
    {
        get
        {
            if (_resolvedFor != _skeleton.SkinVersion)
            {
                _attachment = _attachmentName == null ? null : _skeleton.GetAttachment(Data.Index, _attachmentName);
                _resolvedFor = _skeleton.SkinVersion;
            }
            return _attachment;
        }
    }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        AttachmentName = Data.AttachmentName;
    }

    public override string ToString() => Name;
}
