/*
 * Converts notification channels and scheduled notifications to tab-separated text and back,
 * working on strings only. Format writes a header, then the channels, then the notifications, with
 * Line escaping each field. Parse splits on real line breaks and tabs before it unescapes, which
 * works because an escaped field contains neither. The two methods must agree on field order and
 * count: five fields for a channel and eight for a notification, the leading kind included.
 */
using System.Globalization;
using System.Text;

namespace Ironshift.Game.Platform;

/// <summary>
/// The text form of the notification schedule: one channel or notification a line, fields separated by tabs,
/// UTF-8 so the reminders' emojis read as they show. Tabs, line breaks and backslashes inside a field are
/// written as \t, \n and \\.
/// </summary>
public static class NotificationScheduleFile
{
    public const string FileName = "notifications.txt";

    private const string Header = "# Ironshift reminders: channel ID NAME DESCRIPTION IMPORTANCE / notification ID CHANNEL TITLE TEXT FIRE-TIME REPEAT-SECONDS ICON";
    /// <summary>
    /// Used for both writing and exact parsing, so fractions of a second and any time zone are not
    /// kept.
    /// </summary>
    private const string TimeFormat = "yyyy-MM-ddTHH:mm:ss";

    public static string Format(IEnumerable<NotificationChannel> channels, IEnumerable<ScheduledNotification> scheduled)
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        foreach (NotificationChannel c in channels)
            Line(text, "channel", c.Id, c.Name, c.Description, c.Importance.ToString(CultureInfo.InvariantCulture));
        foreach (ScheduledNotification s in scheduled)
        {
            LocalNotification n = s.Notification;
            // The cast drops fractions, so 90.7 seconds is written as 90; 0 stands for no repeat.
            string repeat = n.RepeatInterval is { } r ? ((long)r.TotalSeconds).ToString(CultureInfo.InvariantCulture) : "0";
            Line(text, "notification", s.Id.ToString(CultureInfo.InvariantCulture), s.Channel, n.Title, n.Text,
                n.FireTime.ToString(TimeFormat, CultureInfo.InvariantCulture), repeat, n.LargeIcon);
        }
        return text.ToString();
    }

    /// <summary>Reads a schedule; a line that does not read throws <see cref="FormatException"/>.</summary>
    public static (List<NotificationChannel> Channels, List<ScheduledNotification> Scheduled) Parse(string text)
    {
        var channels = new List<NotificationChannel>();
        var scheduled = new List<ScheduledNotification>();
        int number = 0;
        foreach (string raw in text.Split('\n'))
        {
            number++;
            string line = raw.TrimEnd('\r');
            // Skips the header and the empty piece after the final line break; both still count
            // towards the line numbers in errors.
            if (line.Length == 0 || line[0] == '#') continue;
            string[] f = line.Split('\t');
            for (int i = 0; i < f.Length; i++) f[i] = Unescape(f[i]);
            if (f[0] == "channel" && f.Length == 5)
                channels.Add(new NotificationChannel(f[1], f[2], f[3], Integer(f[4], number)));
            else if (f[0] == "notification" && f.Length == 8)
            {
                if (!DateTime.TryParseExact(f[5], TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime fire))
                    throw new FormatException($"line {number}: '{f[5]}' is not a fire time");
                long seconds = Integer(f[6], number);
                TimeSpan? repeat = seconds > 0 ? TimeSpan.FromSeconds(seconds) : null;
                scheduled.Add(new ScheduledNotification(Integer(f[1], number), f[2], new LocalNotification(f[3], f[4], fire, repeat, f[7])));
            }
            else throw new FormatException($"line {number} is neither a channel nor a notification");
        }
        return (channels, scheduled);
    }

    /// <summary>
    /// Throws on values outside the int range as well as on non-numeric text; the line number
    /// serves only the message.
    /// </summary>
    private static int Integer(string field, int line) =>
        int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value : throw new FormatException($"line {line}: '{field}' is not a whole number");

    private static void Line(StringBuilder text, params string[] fields)
    {
        for (int i = 0; i < fields.Length; i++)
        {
            if (i > 0) text.Append('\t');
            text.Append(Escape(fields[i]));
        }
        text.Append('\n');
    }

    /// <summary>
    /// Backslashes must be doubled first, or those added for tabs and line breaks would be doubled
    /// too. Carriage returns are dropped, so a Windows line break comes back as a plain one.
    /// </summary>
    private static string Escape(string field) => field.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "");

    private static string Unescape(string field)
    {
        if (field.IndexOf('\\') < 0) return field;
        var text = new StringBuilder(field.Length);
        for (int i = 0; i < field.Length; i++)
        {
            char c = field[i];
            // Reads pairs left to right, so an escaped backslash followed by t gives a backslash
            // and a t, not a tab. A lone backslash at the end is kept, and an unknown escape
            // yields its second character.
            if (c != '\\' || i + 1 == field.Length)
            {
                text.Append(c);
                continue;
            }
            char next = field[++i];
            text.Append(next switch { 't' => '\t', 'n' => '\n', _ => next });
        }
        return text.ToString();
    }
}
