using System.Numerics;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Client.UI;

/// <summary>
/// The base of every menu page: one page width to the right of its visible place until it slides in, and the
/// four slides (in from the right or the left, out to either side), each 0.2 s on the local x only.
/// </summary>
public abstract class PageUIBase
{
    public const float SlideSeconds = 0.2f;
    public const string TitlePath = "Title/tabbar/Text";

    private Tween? _slide;

    public MenuUI? manager;
    public Text? titleText;

    protected PageUIBase(string name) => Root = new Widget { Name = name, Anchor = Anchor.Stretch };

    public Widget Root { get; }

    public string Name => Root.Name;

    /// <summary>Whether a slide of this page is running.</summary>
    public bool IsSliding => _slide is { IsActive: true, IsComplete: false };

    protected MenuUI Manager => manager ?? throw new InvalidOperationException(Name + " is not initialised");

    protected UIManager Ui => Manager.Ui;

    public float PageWidth
    {
        get
        {
            var width = Root.Rect.Width;
            return width > 0 ? width : Canvas.ReferenceWidth;
        }
    }

    public Vector2 StartPosition => new(PageWidth, Root.AnchoredPosition.Y);

    public Vector2 BackwardStartPosition => new(-PageWidth, Root.AnchoredPosition.Y);

    public virtual void InitializePage(MenuUI manager)
    {
        this.manager = manager;
        titleText = Root.Find<Text>(TitlePath);
        Root.SetActive(false);
        Root.AnchoredPosition = StartPosition;
    }

    /// <summary>Pages that refresh themselves as they come in call <see cref="OnOpen"/> right after their slide starts.</summary>
    protected virtual bool OpensOnShowOn => false;

    protected virtual bool OpensOnShowOnBackward => false;

    public virtual void ShowOn(Action? callback)
    {
        Root.SetActive(true);
        Root.AnchoredPosition = StartPosition;
        Slide(0, callback);
        if (OpensOnShowOn) OnOpen();
    }

    public virtual void ShowOnBackward(Action? callback)
    {
        Root.SetActive(true);
        Root.AnchoredPosition = BackwardStartPosition;
        Slide(0, callback);
        if (OpensOnShowOnBackward) OnOpen();
    }

    /// <summary>Out to the right; the page stays shown at its off-screen place.</summary>
    public virtual void ShowOff(Action? callback) => Slide(StartPosition.X, callback);

    public virtual void ShowOffBackward(Action? callback) => Slide(BackwardStartPosition.X, callback);

    public virtual void OnOpen()
    {
    }

    public virtual void OnClose()
    {
        _slide?.Kill();
        _slide = null;
        Root.SetActive(false);
        Root.AnchoredPosition = StartPosition;
    }

    private void Slide(float x, Action? callback)
    {
        _slide?.Kill();
        _slide = Root.AnchorMoveXTo(x, SlideSeconds, Ui.Tweens).SetEase(Ease.OutQuad).OnComplete(callback);
    }
}
