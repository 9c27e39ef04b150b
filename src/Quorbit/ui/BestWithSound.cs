using Quorbit.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>
/// The splash picture in the player's language. Its variants come from the start-up load, drawn a few
/// milliseconds in: they go into the <see cref="LocalizedSprite"/> as soon as they exist, and the picture
/// shows from then on (at the first frame when they were drawn before it). With no sound device the splash
/// does not promise sound: it says, in the same language, that the game plays silent.
/// </summary>
public sealed class BestWithSound : Component, IUpdatable
{
    public IStartupLoad? load;

    /// <summary>The line shown in place of the picture when there is no sound device; scene data.</summary>
    public TextMesh? noSound;

    private SpriteRenderer? sprite;
    private LocalizedSprite? localSprite;

    public bool HasPicture => sprite?.Sprite is not null;

    /// <summary>"No sound device found" in the player's language (English for the others).</summary>
    public static string NoSoundText(SystemLanguage language) => language switch
    {
        SystemLanguage.Spanish => "No hay ningún dispositivo de sonido.\nQuorbit se juega en silencio.",
        SystemLanguage.German => "Kein Audiogerät gefunden.\nQuorbit läuft ohne Ton.",
        SystemLanguage.French => "Aucun périphérique audio trouvé.\nQuorbit se joue sans le son.",
        _ => "No sound device found.\nQuorbit plays silent.",
    };

    public void Update()
    {
        if (SoundDevice.IsMissing)
        {
            ShowNoSound();
            return;
        }

        if (HasPicture)
        {
            return;
        }

        if (localSprite is { defaultSprite: null } && load?.Splash is { Count: > 0 } variants)
        {
            localSprite.defaultSprite = variants[0].Value;
            foreach (var (language, picture) in variants)
            {
                localSprite.localizations.Add(new LocalizedSprite.LocalSprite(language, picture));
            }
        }

        if (sprite is not null && localSprite?.GetSpriteForCurrentLanguage() is { } chosen)
        {
            sprite.Sprite = chosen;
        }
    }

    protected override void Awake()
    {
        sprite = GetComponent<SpriteRenderer>();
        localSprite = GetComponent<LocalizedSprite>();
    }

    protected override void Start() => Update();

    private void ShowNoSound()
    {
        if (sprite is { Enabled: true })
        {
            sprite.Enabled = false;
        }

        if (noSound is { SceneObject.ActiveSelf: false })
        {
            noSound.Text = NoSoundText(Application.SystemLanguage);
            noSound.SceneObject.SetActive(true);
        }
    }
}
