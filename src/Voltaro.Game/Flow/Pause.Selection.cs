using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Game.Flow;

/// <summary>
/// The page of the pause menu that browses the game's scenes or its cars one at a time, with a
/// preview of each, and chooses one. The same page serves both, told apart by <see cref="typeSelectMonitor"/>.
/// </summary>
public partial class Pause
{
    /// <summary>What <see cref="typeSelectMonitor"/> holds while the page shows the scenes; any other value shows the cars.</summary>
    public const int SelectScenes = 1;

    /// <summary>Names of the game scenes in selection order, each what the scene loader loads; set in the scene.</summary>
    public string[] scenes = Array.Empty<string>();

    /// <summary>Preview of each scene, index-aligned with <see cref="scenes"/>; set in the scene.</summary>
    public Texture?[] sceneTextures = Array.Empty<Texture?>();

    /// <summary>Preview of each car, index-aligned with the car's bodies; set in the scene.</summary>
    public Texture?[] carsTextures = Array.Empty<Texture?>();

    /// <summary>Index of the scene shown on the page.</summary>
    public int selectedScene = -1;

    /// <summary>Index of the car shown on the page.</summary>
    public int selectedCar = -1;

    /// <summary>What the page shows: <see cref="SelectScenes"/> for the scenes, anything else for the cars.</summary>
    public int typeSelectMonitor;

    public Image? imageSelect;
    public Button? prevSelectButton;
    public Button? nextSelectButton;
    public Button? selSelectButton;

    /// <summary>What the preview shows where an entry has no picture (none could be drawn): a plain night colour.</summary>
    public Color colorSelectMissing = new(0.05f, 0.05f, 0.1f, 1f);

    /// <summary>Name shown under the preview; the page may leave it out.</summary>
    public Text? textSelect;

    private int SelectCount => typeSelectMonitor == SelectScenes ? scenes.Length : car?.cars.Count ?? carsTextures.Length;

    /// <summary>Opens the page on the current scene (<paramref name="_typeSelectMonitor"/> 1) or the current car (any other value).</summary>
    public void InitSelectScene(int _typeSelectMonitor)
    {
        isSelectScene = true;
        typeSelectMonitor = _typeSelectMonitor;
        if (typeSelectMonitor == SelectScenes) selectedScene = currentScene - 1;
        else selectedCar = currentCar - 1;
        ChangeSelectScene(1);
    }

    /// <summary>Moves the shown entry by <paramref name="plusMinus"/> and refreshes the page.</summary>
    public void ChangeSelectScene(int plusMinus)
    {
        bool forScenes = typeSelectMonitor == SelectScenes;
        int count = SelectCount;
        // The step buttons keep the index inside the list; a step that would leave it (a key held
        // through a disabled button, an empty list) stops at the end instead.
        int index = Math.Clamp((forScenes ? selectedScene : selectedCar) + plusMinus, 0, Math.Max(0, count - 1));
        if (forScenes) selectedScene = index;
        else selectedCar = index;

        var pictures = forScenes ? sceneTextures : carsTextures;
        if (imageSelect != null)
        {
            var picture = index < pictures.Length ? pictures[index] : null;
            imageSelect.Texture = picture;
            imageSelect.Color = picture != null ? Color.White : colorSelectMissing;
        }
        if (textSelect != null) textSelect.Value = forScenes ? SceneTitle(index) : CarTitle(index);
        if (selSelectButton != null) selSelectButton.Interactable = count > 0;
        if (prevSelectButton != null) prevSelectButton.Interactable = index != 0;
        if (nextSelectButton != null) nextSelectButton.Interactable = index + 1 < count;
    }

    /// <summary>Chooses the shown entry: a car is swapped in at once with the menu left open; another scene is loaded.</summary>
    public void SaveSelectScene()
    {
        if (typeSelectMonitor != SelectScenes)
        {
            if (currentCar != selectedCar)
            {
                currentCar = selectedCar;
                Preferences.SetInt("car", currentCar);
                Preferences.Save();
            }
            car?.InitCar();
            return;
        }

        if (currentScene == selectedScene || selectedScene < 0 || selectedScene >= scenes.Length) return;
        Continue();
        currentScene = selectedScene;
        Preferences.SetInt("scene", currentScene);
        Preferences.Save();
        HideLeaderboard();
        Log.Info(scenes[selectedScene]);
        SceneLoader.Load(scenes[selectedScene]);
    }

    /// <summary>Marks the page closed.</summary>
    public void DisableSelectScene() => isSelectScene = false;

    /// <summary>Localization term of a scene's name on the page: "Scene/" and the scene's name.</summary>
    public static string SceneTerm(string scene) => "Scene/" + scene;

    /// <summary>Localization term of a car's name on the page: "Car/" and its number from 1.</summary>
    public static string CarTerm(int index) => "Car/" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The page names its entry at every step through the list: each entry's term is made the first
    // time it shows, not at every press of a step button.
    private string?[] _sceneTerms = Array.Empty<string?>();
    private string?[] _sceneTermsOf = Array.Empty<string?>();
    private string?[] _carTerms = Array.Empty<string?>();

    private string SceneTitle(int index)
    {
        if (index >= scenes.Length) return "";
        if (_sceneTerms.Length < scenes.Length)
        {
            Array.Resize(ref _sceneTerms, scenes.Length);
            Array.Resize(ref _sceneTermsOf, scenes.Length);
        }
        string scene = scenes[index];
        if (!ReferenceEquals(_sceneTermsOf[index], scene))
        {
            _sceneTermsOf[index] = scene;
            _sceneTerms[index] = SceneTerm(scene);
        }
        return Localization.Translate(_sceneTerms[index]!);
    }

    private string CarTitle(int index)
    {
        if (index >= SelectCount) return "";
        if (_carTerms.Length <= index) Array.Resize(ref _carTerms, index + 1);
        return Localization.Translate(_carTerms[index] ??= CarTerm(index));
    }

    /// <summary>
    /// A stored scene or car index that names no entry of its list (an old or edited store) falls
    /// back to the first entry, with one log line, so nothing indexes past a list.
    /// </summary>
    private void CheckStoredScene()
    {
        if (scenes.Length == 0 || (currentScene >= 0 && currentScene < scenes.Length)) return;
        Log.Warning($"The stored scene {currentScene} is not among the {scenes.Length} scenes; scene 0 is used.");
        currentScene = 0;
    }

    private void CheckStoredCar()
    {
        if (car == null || car.cars.Count == 0 || (currentCar >= 0 && currentCar < car.cars.Count)) return;
        Log.Warning($"The stored car {currentCar} is not among the {car.cars.Count} cars; car 0 is used.");
        currentCar = 0;
        car.InitCar();
    }
}
