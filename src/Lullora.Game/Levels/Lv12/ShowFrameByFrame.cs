using Lullora.Engine;

namespace Lullora.Level;

/// <summary>
/// The handle's picture cycle. While it is being turned it shows the next picture every <see cref="StepSeconds"/> and
/// hums the valve; each step lowers the water's flow, and <see cref="CountCompleted"/> full cycles close the tap.
/// </summary>
public sealed class ShowFrameByFrame : Behaviour
{
    public const float StepSeconds = 0.15f;

    public List<GameObject> frames = new();
    public Lv12Water? _water;
    public int CountCompleted = 3;
    public bool isPlay;
    public LevelView? _modelView;

    private Countdowner cd;
    private int frameID;
    private int countAround;
    private bool soundIsPlaying;
    private bool isCompleted;

    public int FrameID => frameID;
    public int CountAround => countAround;
    public bool IsCompleted => isCompleted;
    public bool SoundIsPlaying => soundIsPlaying;

    protected override void Update()
    {
        cd.Cd();
        // Once closed, a finger still turning it neither steps nor hums.
        if (isPlay && !isCompleted)
        {
            if (cd.IsOut())
            {
                NextFrame();
                foreach (var f in frames) f.SetActive(false);
                if (frameID < frames.Count) frames[frameID].SetActive(true);
                cd.StartCd(StepSeconds);
            }
            if (!soundIsPlaying)
            {
                // Held until stopped: the condition never ends it on its own.
                SoundManager.PlaySoundContinuous?.Invoke(SoundType.SFX_Valve, () => true);
                soundIsPlaying = true;
            }
        }
        else if (soundIsPlaying)
        {
            StopValve();
        }
    }

    public void NextFrame()
    {
        int n = frames.Count;
        if (n == 0) return;
        frameID++;
        if (frameID == n)
        {
            frameID = 0;
            countAround++;
        }
        _water?.ChangeSacleValue(1f - (float)(n * countAround + frameID) / (n * CountCompleted));
        if (countAround == CountCompleted && !isCompleted)
        {
            _modelView?.Win();
            isCompleted = true;
            isPlay = false;
        }
    }

    private void StopValve()
    {
        soundIsPlaying = false;
        SoundManager.StopSoundNow?.Invoke(SoundType.SFX_Valve);
    }

    protected override void OnDisable()
    {
        // Leaving mid-turn: the finger that turned it will never lift here.
        isPlay = false;
        if (soundIsPlaying) StopValve();
    }
}
