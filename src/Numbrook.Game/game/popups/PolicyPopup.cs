// The first-run consent popup: three boxes to tick (privacy, terms, app terms), each with a link to
// its page, and a confirm button that only works once all three are ticked. There is no cancel.
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Numbrook.Engine.UI;
using Vequra.Lid;
using Vequra.Util;

/// <summary>
/// Open builds the popup from its prefab, wires the buttons and toggles by child name, and hands it
/// back with the caller's callback attached. The toggles share one counter, which decides whether
/// the confirm button can be pressed. Confirming calls the callback, stores the consent and
/// destroys the popup, and its destruction clears the static reference to it.
/// </summary>
public sealed class PolicyPopup : Behaviour
{
    public const string PrefabPath = "PolicyScene/Prefabs/PolicyCanvas";
    private const string PolicyAgreeKey = "policy_agree";

    private static readonly RunLocal<PolicyPopup?> _open = new(() => null);

    /// <summary>The consent popup open in this run, if any.</summary>
    public static PolicyPopup? Instacne { get => _open.Value; private set => _open.Value = value; }

    public Action<bool>? result;
    [NonSerialized] public Transform? rootPopup;
    [NonSerialized] public Button? confirmButton;
    /// <summary>
    /// Only changes are counted, from zero, so the prefab's toggles must start unticked. Ticking
    /// two, unticking one and ticking two more gives 2, 1, then 3.
    /// </summary>
    [NonSerialized] public int nCheckCount;
    public const int nMaxCheckCount = 3;

    public static PolicyPopup Open(Action<bool> callback)
    {
        var template = VQResourceLoader.Load<GameObject>(PrefabPath, Runtime.Current.Platform.SystemLanguage)
            ?? throw new InvalidOperationException($"the built-in resource {PrefabPath} is missing");
        var canvas = Instantiate(template);
        canvas.Name = template.Name;
        // A prefab without this component still works: it is added here, and SetUp then finds the
        // children by name.
        var popup = canvas.GetComponent<PolicyPopup>() ?? canvas.AddComponent<PolicyPopup>();
        Instacne = popup;
        popup.SetUp();
        popup.result = callback;
        return popup;
    }

    private void SetUp()
    {
        rootPopup = Child(Transform, "root");
        confirmButton = Child(rootPopup, "ok_btn").GameObject.GetComponent<Button>()
            ?? throw new InvalidOperationException($"{PrefabPath}: 'ok_btn' has no button");
        // The count is only compared when a toggle changes, so the button has to start disabled
        // here.
        confirmButton.Interactable = false;
        confirmButton.onClick.AddListener(OnConfirm);

        SetText(Child(rootPopup, "txt_title"), "terms_and_policy");
        SetText(Child(confirmButton.Transform, "txt_ok"), "check");

        var checklist = Child(rootPopup, "checklist");
        SetUpItem(Child(checklist, "privacy"), "agree_policy", VQLIDWrapper.OpenPrivacyPolicy);
        SetUpItem(Child(checklist, "terms"), "agree_terms", VQLIDWrapper.OpenTerms);
        SetUpItem(Child(checklist, "terms_app"), "agree_terms_app", VQLIDWrapper.OpenTermsApp);
    }

    /// <summary>
    /// Each item needs the children message, link_btn (holding txt) and check_btn; a missing one
    /// throws while the popup is being opened.
    /// </summary>
    private void SetUpItem(Transform item, string messageTerm, Action openPage)
    {
        SetText(Child(item, "message"), messageTerm);
        var link = Child(item, "link_btn");
        var linkButton = link.GameObject.GetComponent<Button>()
            ?? throw new InvalidOperationException($"{PrefabPath}: '{item.Name}/link_btn' has no button");
        linkButton.onClick.AddListener(() => openPage());
        SetText(Child(link, "txt"), "read_more");
        var check = Child(item, "check_btn").GameObject.GetComponent<Toggle>()
            ?? throw new InvalidOperationException($"{PrefabPath}: '{item.Name}/check_btn' has no toggle");
        check.onValueChanged.AddListener(OnCheck);
    }

    private void OnCheck(bool isCheck)
    {
        SFXManager.instance.PlayNormal("button");
        nCheckCount += isCheck ? 1 : -1;
        confirmButton!.Interactable = nCheckCount >= nMaxCheckCount;
    }

    private void OnConfirm()
    {
        SFXManager.instance.PlayNormal("button");
        // The callback runs before the flag is written, so it cannot expect to read policy_agree
        // as 1 yet. It only ever receives true.
        result?.Invoke(true);
        Prefs.SetInt(PolicyAgreeKey, 1);
        Prefs.Save();
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        // If another popup was opened meanwhile, the reference belongs to that one and must
        // survive this one's end.
        if (Instacne == this) Instacne = null;
    }

    private static Transform Child(Transform parent, string name) =>
        parent.Find(name) ?? throw new InvalidOperationException($"{PrefabPath}: '{parent.Name}' has no child '{name}'");

    private static void SetText(Transform t, string term)
    {
        var text = t.GameObject.GetComponent<Text>()
            ?? throw new InvalidOperationException($"{PrefabPath}: '{t.Name}' has no text");
        // A term without a translation shows its own key.
        text.Value = LocalizationManager.GetTranslation(term) ?? term;
    }
}
