namespace Kestrane.Ui;

/// <summary>A control that <see cref="Utils.SetValidate"/> can point out.</summary>
public interface IFormControl
{
    void MarkInvalid();
}
