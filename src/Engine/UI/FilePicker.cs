namespace TrapForge.Engine;

/// <summary>
/// A load dialog that picks one file or folder. It shows a folder's subfolders, then its files that
/// pass the chosen filter and are not excluded, each group by name; hidden entries are left out.
/// The title names the folder shown, after the dialog's own title (<see cref="TitleOf"/>).
/// The path bar shows the folder and can be typed into (Enter opens a folder or picks a file); Up,
/// Home and the quick links move about. A press on an entry selects it, a second press on it within
/// <see cref="DoubleClickSeconds"/> opens a folder or picks a file; Confirm picks the selection (or
/// what the path bar names). Keys: arrows move the selection, Enter opens or picks, Backspace goes
/// up, Esc cancels; arrows, Enter and Backspace act on the list only while the path bar does not
/// have the keyboard. A folder that cannot be read shows <see cref="Message"/> instead of the list.
/// Only a folder or a regular file is picked: a FIFO, a device or a socket (whose opening could wait
/// for good) is listed greyed, and picking it, or typing its path, says why in <see cref="Message"/>
/// and leaves the dialog open. The kind is looked at again at the pick, for a file swapped meanwhile.
/// The scene builder makes the parts; the dialog's object is shown while the dialog is open.
/// </summary>
public sealed class FilePicker : Component, IAwake, IUpdate
{
    public const float DoubleClickSeconds = 0.3f;

    public Text Title = null!;
    public Text ConfirmCaption = null!;
    public InputField PathField = null!;
    public Dropdown Filter = null!;
    public ScrollRect List = null!;
    /// <summary>The list's content: one copy of <see cref="EntryTemplate"/> per entry.</summary>
    public RectTransform Entries = null!;
    /// <summary>A button whose child "Text" takes the caption; each copy is named by its entry's file name.</summary>
    public Prefab EntryTemplate = null!;
    /// <summary>Where the quick links' buttons go: copies of <see cref="LinkTemplate"/>, named "Link" + the link's name.</summary>
    public Transform Links = null!;
    public Prefab LinkTemplate = null!;
    /// <summary>Says why a folder cannot be shown, in place of the list.</summary>
    public Text Message = null!;

    /// <summary>Shown for a folder with nothing the filter lets through.</summary>
    public const string EmptyFolderText = "这里没有可选的文件或文件夹";

    /// <summary>Says why an entry that is no regular file (a FIFO, a device, a socket) cannot be picked.</summary>
    public static string NotAFileText(string name) => $"“{name}”不是普通文件（是管道、设备之类），不能选择";

    /// <summary>Height of one entry plus the gap to the next, in reference pixels (for keeping the selection in view).</summary>
    public float EntryPitch = 44;
    public Color SelectedColor = UiTheme.Accent;
    /// <summary>The tint of an entry that cannot be picked, and its caption's colour.</summary>
    public Color GreyedColor = UiTheme.ButtonDisabled;
    public Color GreyedTextColor = UiTheme.TextMuted;

    private readonly List<PickerEntry> _entries = new();
    private readonly List<Button> _buttons = new();
    private FilePickerOptions _options = new();
    private int _selected = -1;
    private int _lastPressed = -1;
    private float _lastPressTime;
    private Color _entryColor;

    /// <summary>The folder Home goes to; the user's home folder unless set.</summary>
    public string HomeFolder { get; set; } = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    public bool IsOpen { get; private set; }

    /// <summary>The dialog ended with a pick (false after a cancel).</summary>
    public bool Confirmed { get; private set; }

    /// <summary>The picked path, once <see cref="Confirmed"/>.</summary>
    public IReadOnlyList<string> PickedPaths { get; private set; } = [];

    public string CurrentFolder { get; private set; } = "";

    public IReadOnlyList<PickerEntry> Shown => _entries;

    public int SelectedIndex => _selected;

    public void Awake()
    {
        PathField.OnEndEdit.Add(text => { if (Input.GetKeyDown(Key.Enter)) PathEntered(text); });
        Filter.OnValueChanged.Add(_ => Open(CurrentFolder));
    }

    /// <summary>Sets the dialog up anew and shows it.</summary>
    public void Show(FilePickerOptions options)
    {
        _options = options;
        ConfirmCaption.Content = options.ConfirmText;
        Filter.ClearOptions();
        Filter.AddOptions(options.Filters.Select(f => f.Caption));
        Filter.SetValueWithoutNotify(options.StartFilter);
        BuildLinks();
        IsOpen = true;
        Confirmed = false;
        PickedPaths = [];
        GameObject.SetActive(true);
        Open(options.InitialFolder ?? HomeFolder);
    }

    /// <summary>Shows a folder's content; an unreadable folder shows why instead.</summary>
    public void Open(string folder)
    {
        CurrentFolder = Normal(folder);
        Title.Content = TitleOf(CurrentFolder);
        PathField.SetTextWithoutNotify(CurrentFolder);
        ClearList();
        try { _entries.AddRange(Listing(CurrentFolder)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            ShowMessage(e is DirectoryNotFoundException ? "这个文件夹不存在" : $"无法读取这个文件夹：{e.Message}");
            Debug.LogWarning($"file picker: '{CurrentFolder}' cannot be listed: {e.Message}");
            return;
        }
        Message.Content = "";
        // an empty list would look like a picker that failed to read the folder
        if (_entries.Count == 0) ShowMessage(EmptyFolderText);
        for (var i = 0; i < _entries.Count; i++) AddButton(i);
        List.ScrollOffset = 0;
    }

    /// <summary>
    /// The dialog's title, a dash and the folder's name: the name <see cref="FilePickerOptions.FolderNames"/>
    /// or a quick link gives it, else its own (a root folder has none and shows its path).
    /// </summary>
    private string TitleOf(string folder)
    {
        var named = _options.FolderNames.Concat(_options.QuickLinks).FirstOrDefault(n => n.Folder != "" && Normal(n.Folder) == folder);
        var own = Path.GetFileName(folder);
        return $"{_options.Title} — {named?.Name ?? (own == "" ? folder : own)}";
    }

    private static string Normal(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));

    public void Up()
    {
        if (Path.GetDirectoryName(CurrentFolder) is { } parent) Open(parent);
    }

    public void Home() => Open(HomeFolder);

    /// <summary>Bound to the confirm button: picks the selected entry, else what the path bar names.</summary>
    public void Confirm()
    {
        if (_selected >= 0) Pick(_entries[_selected].FullPath);
        else PathEntered(PathField.Text);
    }

    public void Cancel() => Close(confirmed: false);

    /// <summary>Selects entry <paramref name="index"/>; a second press on it in time opens or picks it.</summary>
    public void Press(int index)
    {
        var now = Time.UnscaledTime;
        var second = index == _lastPressed && now - _lastPressTime <= DoubleClickSeconds;
        _lastPressed = second ? -1 : index;
        _lastPressTime = now;
        Select(index);
        if (second) Activate(index);
    }

    public void Update()
    {
        if (!IsOpen) return;
        if (Input.GetKeyDown(Key.Escape) && !Scene.Ui.EventSystem.HasKeyboardFocus) { Cancel(); return; }
        if (Scene.Ui.EventSystem.HasKeyboardFocus || Filter.IsOpen) return;
        if (Input.GetKeyDown(Key.Down) && _entries.Count > 0) Select(System.Math.Min(_selected + 1, _entries.Count - 1));
        if (Input.GetKeyDown(Key.Up) && _entries.Count > 0) Select(System.Math.Max(_selected - 1, 0));
        if (Input.GetKeyDown(Key.Enter) && _selected >= 0) Activate(_selected);
        else if (Input.GetKeyDown(Key.Backspace)) Up();
    }

    /// <summary>Folders first, then the files the filter lets through, each group by name.</summary>
    private IEnumerable<PickerEntry> Listing(string folder)
    {
        var options = new EnumerationOptions { IgnoreInaccessible = false, AttributesToSkip = FileAttributes.Hidden, ReturnSpecialDirectories = false };
        var filter = _options.Filters.Count == 0 ? FileFilter.AllFiles("") : _options.Filters[System.Math.Clamp(Filter.Value, 0, _options.Filters.Count - 1)];
        var folders = Directory.GetDirectories(folder, "*", options).Select(p => new PickerEntry(Path.GetFileName(p), p, FileKind.Folder));
        var files = Directory.GetFiles(folder, "*", options)
            .Select(p => new PickerEntry(Path.GetFileName(p), p, FileKinds.OfTarget(p)))
            .Where(f => filter.Matches(f.Name) && !_options.ExcludedExtensions.Contains(Path.GetExtension(f.Name), StringComparer.OrdinalIgnoreCase));
        return folders.OrderBy(f => f.Name, NameOrder.Instance).Concat(files.OrderBy(f => f.Name, NameOrder.Instance)).ToList();
    }

    private void PathEntered(string text)
    {
        var path = text.Trim();
        if (Directory.Exists(path)) Open(path);
        else if (File.Exists(path)) Pick(Path.GetFullPath(path));
        else ShowMessage($"找不到“{path}”");
    }

    private void Activate(int index)
    {
        var entry = _entries[index];
        if (entry.IsFolder) Open(entry.FullPath);
        else Pick(entry.FullPath);
    }

    private void Pick(string path)
    {
        switch (FileKinds.OfTarget(path))
        {
            case FileKind.Missing:
                ShowMessage($"找不到“{path}”");
                return;
            case FileKind.Other:
                ShowMessage(NotAFileText(Path.GetFileName(path)));
                return;
        }
        PickedPaths = [path];
        Close(confirmed: true);
    }

    private void Close(bool confirmed)
    {
        Confirmed = confirmed;
        IsOpen = false;
        PathField.EndEdit();
        GameObject.SetActive(false);
    }

    private void Select(int index)
    {
        if (_selected >= 0 && _selected < _buttons.Count) Paint(_buttons[_selected], ColorOf(_entries[_selected]));
        _selected = index;
        if (index < 0) return;
        Paint(_buttons[index], SelectedColor);
        PathField.SetTextWithoutNotify(_entries[index].FullPath);
        KeepInView(index);
    }

    private Color ColorOf(PickerEntry entry) => entry.CanPick ? _entryColor : GreyedColor;

    // the graphic's own colour, so the selection shows under the hover and press tints too
    private static void Paint(Button button, Color color)
    {
        if (button.TargetGraphic is { } graphic) graphic.Color = color;
    }

    private void KeepInView(int index)
    {
        var top = index * EntryPitch;
        var view = List.RectTransform.Size.Y;
        if (top < List.ScrollOffset) List.ScrollOffset = top;
        else if (top + EntryPitch > List.ScrollOffset + view) List.ScrollOffset = top + EntryPitch - view;
    }

    private void ClearList()
    {
        foreach (var child in Entries.Transform.Children.ToArray()) Scene.Destroy(child.GameObject);
        _entries.Clear();
        _buttons.Clear();
        _selected = -1;
        _lastPressed = -1;
    }

    private void AddButton(int index)
    {
        var entry = _entries[index];
        var copy = Scene.Instantiate(EntryTemplate);
        copy.Transform.SetParent(Entries.Transform, worldPositionStays: false);
        copy.Name = entry.Name;
        var label = copy.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        if (label != null) label.Content = entry.IsFolder ? entry.Name + "/" : entry.Name;
        var button = copy.GetComponent<Button>()!;
        _entryColor = button.TargetGraphic?.Color ?? Color.White;
        if (!entry.CanPick)
        {
            Paint(button, GreyedColor);
            if (label != null) label.Color = GreyedTextColor;
        }
        button.OnPointerDown.Add(() => Press(index));
        _buttons.Add(button);
    }

    private void BuildLinks()
    {
        foreach (var child in Links.Children.ToArray()) Scene.Destroy(child.GameObject);
        foreach (var link in _options.QuickLinks)
        {
            var copy = Scene.Instantiate(LinkTemplate);
            copy.Transform.SetParent(Links, worldPositionStays: false);
            copy.Name = "Link" + link.Name;
            if (copy.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } label) label.Content = link.Name;
            copy.GetComponent<Button>()!.OnClick.Add(() => Open(link.Folder));
        }
    }

    private void ShowMessage(string text)
    {
        Message.Content = text;
        Message.GameObject.SetActive(true);
    }
}
