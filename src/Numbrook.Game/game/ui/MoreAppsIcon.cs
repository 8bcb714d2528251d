// The button to the maker's other apps; it wears one of its pictures, picked at random each visit.
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.UI;
using Vequra.Lid;
using Vequra.Util;

public sealed class MoreAppsIcon : Behaviour
{
    public Image? moreappsIcon;
    public Sprite[] icons = Array.Empty<Sprite>();

    /// <summary>The picture draw (tests may seed it).</summary>
    public static Random Random { get; set; } = new();

    protected override void Awake()
    {
        GetComponent<Button>()?.onClick.AddListener(JumpMoreApps);
        if (moreappsIcon != null && icons.Length >= 2) moreappsIcon.Sprite = icons[Random.Next(0, 2)];
    }

    public void JumpMoreApps()
    {
        SFXManager.instance.PlayNormal("button");
        VQAnalyticsManager.SendEventLog("moreapps_tap");
        MembershipManager.MoveMoreApps();
    }
}
