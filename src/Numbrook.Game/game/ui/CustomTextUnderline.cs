// Underlines a text link: the child "underline" is filled with underscores until it is about as wide
// as the link's own text.
using Numbrook.Engine;
using Numbrook.Engine.UI;

public sealed class CustomTextUnderline : Behaviour
{
    [NonSerialized] public Text? linkText;

    protected override void Awake()
    {
        var underline = Transform.Find("underline");
        if (underline == null) return;
        linkText = underline.GameObject.GetComponent<Text>();
        underline.SetParent(Transform, false);
    }

    protected override void Start() => CreateUnderLine(linkText);

    public void CreateUnderLine(Text? text)
    {
        if (text == null) return;
        var own = GetComponent<Text>();
        if (own == null) return;
        text.Value = "_";
        float one = text.PreferredWidth;
        if (one <= 0) return;
        int n = UnderscoreCount(own.PreferredWidth / one);
        for (int i = 1; i < n; i++) text.Value += "_";
    }

    /// <summary>The nearest whole number of underscores, ties to even, at least one.</summary>
    public static int UnderscoreCount(float ratio) => Math.Max((int)MathF.Round(ratio, MidpointRounding.ToEven), 1);
}
