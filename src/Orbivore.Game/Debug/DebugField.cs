using System.Globalization;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;

namespace Orbivore.Game.Debug;

/// <summary>
/// An integer field of the debug component as a stepper: typing sets the value, the arrows step from the last stepped
/// value, and each change can be followed by a call of a named action.
/// </summary>
internal sealed class DebugField : Behaviour
{
    private string fieldName = string.Empty;
    private string methodName = string.Empty;
    private int currentValue;

    public event Action? OnValueChanged;

    public InputField? InputField { get; set; }

    public Text? FieldText { get; set; }

    public Button? NextButton { get; set; }

    public Button? PreviousButton { get; set; }

    public string FieldName => fieldName;

    public int CurrentValue => currentValue;

    public void SetUp(string name, string methodToCall)
    {
        fieldName = name;
        methodName = methodToCall ?? string.Empty;
        if (FieldText != null)
        {
            FieldText.Value = name;
        }

        currentValue = DebuggerReflection.ReadIntField(name);
        InputField?.SetTextWithoutNotify(currentValue.ToString(CultureInfo.InvariantCulture));
        InputField?.OnEndEdit.AddListener(OnEndEdit);
        NextButton?.OnClick.AddListener(StepUp);
        PreviousButton?.OnClick.AddListener(StepDown);
    }

    /// <summary>Typed text; anything that is not a whole number counts as 0. The stepping base stays where it was.</summary>
    public void OnEndEdit(string text)
    {
        int value = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) ? parsed : 0;
        UpdateValue(value);
    }

    public void ChangeCurrentValue(int step)
    {
        // Stepping never wraps past the ends of the integer range.
        currentValue = (int)Math.Clamp((long)currentValue + step, int.MinValue, int.MaxValue);
        InputField?.SetTextWithoutNotify(currentValue.ToString(CultureInfo.InvariantCulture));
        UpdateValue(currentValue);
    }

    private void StepUp() => ChangeCurrentValue(1);

    private void StepDown() => ChangeCurrentValue(-1);

    private void UpdateValue(int value)
    {
        DebuggerReflection.WriteIntField(fieldName, value);
        OnValueChanged?.Invoke();
        if (methodName.Length > 0)
        {
            DebuggerReflection.Send(methodName);
        }
    }
}
