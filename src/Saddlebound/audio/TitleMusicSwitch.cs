using Saddlebound.Engine.Scenes;
using Saddlebound.Ui;

namespace Saddlebound.Audio;

/// <summary>
/// While a new hero is being made (the title of a new game) the title loops play and the shuffle waits; once the
/// hero screen goes, the loops stop and the shuffle starts a track.
/// </summary>
public sealed class TitleMusicSwitch : Component
{
    public UIHeroMenu? heroMenu;
    public AudioController? music;

    /// <summary>The object that carries the title loop players; shown only while the title plays.</summary>
    public SceneObject? titleMusic;

    public bool TitlePlaying { get; private set; }

    // Created before the audio controller, so on the first frame of a new game the shuffle never starts under the title.
    protected override void OnFirstFrame() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        bool title = heroMenu is { IsAlive: true, characterCreation: true } hero && hero.Panel.Visible;
        if (title == TitlePlaying) return;
        TitlePlaying = title;
        if (title)
        {
            if (music != null)
            {
                music.Enabled = false;
                music.StopAllMusic();
            }
            titleMusic?.SetActive(true);
        }
        else
        {
            titleMusic?.SetActive(false);
            if (music != null) music.Enabled = true;
        }
    }
}
