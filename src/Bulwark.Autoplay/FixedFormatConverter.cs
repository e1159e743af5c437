using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bulwark.Autoplay;

/// <summary>
/// Writes a number with a fixed .NET format (invariant digits) instead of the shortest round trip, so summary
/// lines keep the look tools and people expect ("1.0" rather than "1"). A value that is not a finite number is
/// written as null: the line stays valid JSON and reading it back fails as it should.
/// </summary>
public abstract class FixedFormatConverter(string format) : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetDouble();

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
    {
        if (double.IsFinite(value)) writer.WriteRawValue(value.ToString(format, CultureInfo.InvariantCulture), skipInputValidation: true);
        else writer.WriteNullValue();
    }
}

/// <summary>One or two decimals: 1.0, 0.81, 61.4.</summary>
public sealed class TwoDecimalsConverter() : FixedFormatConverter("0.0#");
