using Volley.Engine.UI;

namespace Volley.Game.ui;

/// <summary>
/// The full-screen cover faded in and out between sections. While it is shown it keeps touches
/// from the game, unless <see cref="Prevent_Touch"/> is off.
/// </summary>
public class Loading_Screen : Component, Screen_0_Callback
{
    public bool Start_Black;
    public float Fade_Duration = 0.25f;
    public bool Prevent_Touch = true;

    private Image? _Fade_Image;

    public Image? Fade_Image => _Fade_Image ??= GetComponent<Image>();

    protected override void OnCreate()
    {
        var image = Fade_Image;
        if (image == null)
        {
            Log.Error($"Loading_Screen on '{Name}' has no Image to fade.");
            return;
        }
        image.Enabled = true;
        // Whether the cover takes touches is this screen's call alone, whatever the scene file set.
        image.RaycastTarget = false;
        if (Start_Black)
        {
            image.CrossFadeAlpha(1f, 0f);
            Set_Prevent_Touch(true);
        }
        else
        {
            image.CrossFadeAlpha(0f, 0f);
            Set_Prevent_Touch(false);
        }
    }

    public void Show() => Show(Fade_Duration);

    public void Show(float duration)
    {
        Fade_Image?.CrossFadeAlpha(1f, duration);
        Set_Prevent_Touch(true);
    }

    public void Hide() => Hide(Fade_Duration);

    /// <summary>Fades out; the game takes touches again from the first frame of the fade.</summary>
    public void Hide(float duration)
    {
        Set_Prevent_Touch(false);
        Fade_Image?.CrossFadeAlpha(0f, duration);
    }

    public void Set_Prevent_Touch(bool prevent)
    {
        if (prevent && !Prevent_Touch) return;
        var image = Fade_Image;
        if (image != null) image.RaycastTarget = prevent;
    }
}
