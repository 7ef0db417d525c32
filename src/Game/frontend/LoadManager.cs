using System.Collections;
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Frontend;

/// <summary>
/// The loading scene: loads <see cref="Global.NextLevel"/> in the background, shows a bar and a
/// percentage that advance one hundredth per frame, and switches once the load is ready. On the
/// first entry of the process it shows its welcome window and waits for a button.
/// </summary>
public sealed class LoadManager : Component, IStart
{
    public Slider Slider = null!;
    public Text Text = null!;
    public GameObject window = null!;

    public void Start()
    {
        if (Global.NextLevel == "")
        {
            window.SetActive(true);
            Global.NextLevel = "start";
        }
        if (!window.ActiveSelf) StartCoroutine(Load());
    }

    /// <summary>Bound to the welcome window: loads the scene that is next.</summary>
    public void LoadNextLevel() => StartCoroutine(Load());

    /// <summary>Bound to the welcome window: goes to the main menu.</summary>
    public void LoadStart()
    {
        Global.NextLevel = "start";
        StartCoroutine(Load());
    }

    private IEnumerator Load()
    {
        var operation = Scene.Services.Scenes.LoadSceneAsync(Global.NextLevel);
        operation.AllowSceneActivation = false;
        while (!operation.IsDone)
        {
            Slider.Value += 0.01f;
            Text.Content = (Slider.Value * 100).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "%";
            if (operation.Progress >= 0.9f)
            {
                Slider.Value = 1;
                operation.AllowSceneActivation = true;
            }
            yield return null;
        }
    }
}
